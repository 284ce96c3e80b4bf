using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Harness.Autoplay;
using Pinroll.Game.Level;
using Pinroll.Game.Tests.Level;

namespace Pinroll.Game.Tests.Autoplay;

public sealed class SceneSnapshotTests : IDisposable
{
    private readonly LevelScene scene = new(gravity: false);
    private readonly SceneSnapshot snapshot = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A kind asked for only after the walk, and made again after that, is listed as the engine's own search lists
    /// it: the snapshot groups by type only the kinds asked for, so a late first ask must still find them.
    /// </summary>
    [Fact]
    public void A_kind_first_asked_for_after_the_walk_and_made_again_later_is_listed_as_the_search_lists_it()
    {
        LevelScene.MakeBumper(new Vector3(1f, 0f, 8f), breakable: false);
        LevelScene.MakeBonus(new Vector3(-1f, 0f, 6f), worth: 2);
        scene.Step();
        snapshot.Refresh();
        Assert.Equal(Search<Bonus>(), Listed<Bonus>());

        LevelScene.MakeBumper(new Vector3(-2f, 0f, 12f), breakable: true);
        LevelScene.MakeBonus(new Vector3(2f, 0f, 14f), worth: 3);
        scene.Step();
        snapshot.Refresh();

        Assert.Equal(2, Listed<Bumper>().Count);
        Assert.Equal(Search<Bumper>(), Listed<Bumper>());
        Assert.Equal(Search<Bonus>(), Listed<Bonus>());
        Assert.Same(World.FindFirst<Bumper>(), snapshot.First<Bumper>());
    }

    private static List<T> Search<T>()
        where T : class
    {
        var found = new List<T>();
        World.FindAll(found);
        return found;
    }

    private List<T> Listed<T>()
        where T : class
    {
        var listed = new List<T>();
        snapshot.All(listed);
        return listed;
    }
}
