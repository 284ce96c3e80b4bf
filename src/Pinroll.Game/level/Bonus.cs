using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Game.Services;

namespace Pinroll.Game.Level;

/// <summary>
/// A pickup that adds <see cref="nbCharacter"/> characters to the ball, which look like the pickup. One that
/// <see cref="canBeGold"/> turns gold 5 times in 101 when it is created: worth 10, in the gold material, sparkling.
/// Pickups worth one character wear the player's skin.
/// </summary>
public sealed class Bonus : Component, ITriggerEnterHandler
{
    /// <summary>Draws run from 0 to <see cref="GoldDraws"/> − 1; this one and above turn the bonus gold (5 in 101).</summary>
    internal const int GoldFrom = 96;
    internal const int GoldDraws = 101;

    internal const int GoldCharacters = 10;

    /// <summary>The bonus may turn gold when it is created.</summary>
    [EditorData]
    public bool canBeGold;

    /// <summary>Characters it adds; the ball and its sphere of characters are built for tens, not millions.</summary>
    [EditorData]
    [ContentRange(1, 100, Unit = "characters")]
    public int nbCharacter = 1;

    internal MeshRenderer? meshRend;

    internal Material? defaultMat;

    protected override void OnCreate()
    {
        meshRend = GetComponent<MeshRenderer>();
        var game = GameManager.Instance!;
        if (canBeGold && RandomSource.Shared.Range(0, GoldDraws) >= GoldFrom)
        {
            World.Copy(game.GoldEmitter!, Transform);
            nbCharacter = GoldCharacters;
            meshRend!.SharedMaterial = game.GoldMat;
            return;
        }

        SetMaterial(game.Skin);
    }

    /// <summary>
    /// Called with the player's skin whenever it changes: a bonus worth one character wears the skin, any other
    /// (and every bonus when there is no skin) its own material.
    /// </summary>
    public void SetMaterial(Material? material)
    {
        defaultMat ??= meshRend!.SharedMaterial;
        meshRend!.SharedMaterial = material is null || nbCharacter != 1 ? defaultMat : GameManager.Instance!.Skin;
    }

    public void TriggerEntered(Collider other)
    {
        var sphere = other.Object.GetComponent<SpherePoint>();
        // Collected already this frame (its removal waits for the frame's end): a second entry must not pay again.
        if (sphere is null || Object.IsDestroyRequested)
        {
            return;
        }

        Haptics.Current.VibratePop();
        sphere.AddCharacters(nbCharacter, Vector3.Zero, meshRend!.SharedMaterial);
        World.Destroy(Object);
    }
}
