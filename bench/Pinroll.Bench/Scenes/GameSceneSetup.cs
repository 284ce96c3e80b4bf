using System.Numerics;
using Pinroll.Engine.Audio;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.UI;
using Pinroll.Game.Data;
using Pinroll.Game.Flow;
using Pinroll.Game.Motion;
using Pinroll.Game.Player;
using Pinroll.Game.Services;
using Pinroll.Game.UI;

namespace Pinroll.Bench.Scenes;

/// <summary>
/// What the game manager needs around it in the benchmark cases that run the game's own code: the content it is
/// given (plain colour themes, no shop item, the chunk templates) and the objects it looks up by name.
/// </summary>
public static class GameSceneSetup
{
    /// <summary>Chunk templates holding nothing but their chunk component, for cases where streaming is not measured.</summary>
    public static List<SceneObject> EmptyChunks(int count)
    {
        var chunks = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            var chunk = SceneObject.CreateTemplate("Chunk " + i);
            chunk.AddComponent<Chunk>();
            chunks.Add(chunk);
        }

        return chunks;
    }

    /// <summary>Gives <paramref name="themes"/> plain colour themes, an empty shop and the chunk templates.</summary>
    public static void GiveContent(HeadlessHost host, int themes, List<SceneObject> chunks)
    {
        var content = host.Runtime.GetSystem<GameContent>();
        var colors = new DataColor[themes];
        for (int i = 0; i < themes; i++)
        {
            colors[i] = new DataColor();
        }

        content.Give(GameManager.ColorsPath, colors);
        content.Give<DataItemShop>(GameManager.StorePath);
        content.GiveChunkTemplates(chunks);
    }

    /// <summary>
    /// Gives two colour themes and the chunk templates, loads <see cref="Template"/> (drawn with
    /// <paramref name="material"/>) as the only scene and runs its first frame.
    /// </summary>
    public static GameManager Load(HeadlessHost host, List<SceneObject> chunks, Material material)
    {
        GiveContent(host, themes: 2, chunks);
        host.Runtime.SetBuildList([new SceneEntry("Game", () => Template(material))]);
        host.Runtime.LoadSceneNow(0);
        host.Step();
        return GameManager.Instance!;
    }

    /// <summary>
    /// The game scene without a player: the game manager with no limit on chunks, a ball whose controller is off
    /// (the cases move it themselves), the back collider, the fog, an ocean band of four water tiles that follows
    /// the ball, the score texts, the money display and the ten sound entries.
    /// </summary>
    public static SceneObject Template(Material material)
    {
        var scene = SceneObject.CreateTemplate("Game");
        var manager = SceneObject.CreateTemplate("Game Manager").WithParent(scene).AddComponent<GameManager>();
        manager.nbChunkMax = int.MaxValue;
        var ball = SceneObject.CreateTemplate("Ball").WithParent(scene);
        ball.AddComponent<PlayerController>().Enabled = false;
        SceneObject.CreateTemplate("Back Collider").WithParent(scene).AddComponent<BoxCollider>();
        SceneObject.CreateTemplate("Fog").WithParent(scene).AddComponent<MeshRenderer>().SharedMaterial = material;
        var ocean = SceneObject.CreateTemplate("Ocean").WithParent(scene);
        var tiles = new SceneObject[4];
        for (int i = 0; i < tiles.Length; i++)
        {
            tiles[i] = SceneObject.CreateTemplate("Water").WithParent(ocean).At(new Vector3(0f, -5f, i * 100f));
            tiles[i].AddComponent<MeshRenderer>().SharedMaterial = material;
        }

        var band = ocean.AddComponent<Parallax>();
        band.target = ball.Transform;
        band.Tiles = tiles;
        foreach (var name in new[] { "Best Score", "Current Score" })
        {
            SceneObject.CreateTemplate(name).WithParent(scene).AddComponent<Text>();
        }

        // The money display's root holds the component one level below it, as the finale expects.
        var money = SceneObject.CreateTemplate("Money Canvas").WithParent(SceneObject.CreateTemplate("Money Display").WithParent(scene));
        money.AddComponent<MoneyCanvas>();
        foreach (var name in new[] { "Money", "Earned", "Hint" })
        {
            SceneObject.CreateTemplate(name).WithParent(money).AddComponent<Text>();
        }

        SceneObject.CreateTemplate("Sounds").WithParent(scene).AddComponent<SoundManager>().dataSounds = SoundEntries(sourced: true);
        return scene;
    }

    /// <summary>
    /// The ten sound entries the game plays by index. Sourced entries have one source and a clip of a hundredth of a
    /// second each; the others have neither, so nothing sounds, though the game asks for its sounds all the same.
    /// </summary>
    public static DataSound?[] SoundEntries(bool sourced)
    {
        var entries = new DataSound?[10];
        for (int i = 0; i < entries.Length; i++)
        {
            entries[i] = sourced
                ? new DataSound { id = "sound " + i, maxSource = 1, audioClips = [new AudioClip("c", new float[10], 1000)] }
                : new DataSound { id = "sound " + i };
        }

        return entries;
    }
}
