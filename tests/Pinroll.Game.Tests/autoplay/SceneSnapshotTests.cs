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

    /// <summary>
    /// A look told the kinds it is asked for walks less, yet answers as the search does after each change that could
    /// move its answers: things of other kinds made (no walk), one of its kinds moved among its siblings or under
    /// another parent, one destroyed, one made.
    /// </summary>
    [Theory]
    [InlineData("other kinds made")]
    [InlineData("moved among siblings")]
    [InlineData("moved under another parent")]
    [InlineData("destroyed")]
    [InlineData("made")]
    public void A_look_at_expected_kinds_answers_as_the_search_after_each_change(string change)
    {
        var look = new SceneSnapshot(onlyExpected: true).Expect<Bonus>().Expect<Bumper>();
        var first = LevelScene.MakeBonus(new Vector3(-1f, 0f, 6f), worth: 2);
        var second = LevelScene.MakeBonus(new Vector3(1f, 0f, 8f), worth: 3);
        var holder = new SceneObject("Holder");
        LevelScene.MakeBumper(new Vector3(0f, 0f, 10f), breakable: false);
        scene.Step();
        look.Refresh();
        Assert.Equal(Search<Bonus>(), Listed(look));

        switch (change)
        {
            case "other kinds made":
                LevelScene.MakeWall();
                break;
            case "moved among siblings":
                first.Transform.SetParent(holder.Transform);
                second.Transform.SetParent(holder.Transform);
                look.Refresh();
                Assert.Equal([first, second], Listed(look));
                first.Transform.SetAsLastSibling();
                LevelScene.MakeWall();
                break;
            case "moved under another parent":
                first.Transform.SetParent(holder.Transform);
                LevelScene.MakeWall();
                break;
            case "destroyed":
                World.Destroy(first.Object);
                LevelScene.MakeWall();
                break;
            case "made":
                LevelScene.MakeBonus(new Vector3(0f, 0f, 4f), worth: 1);
                break;
        }

        scene.Step();
        look.Refresh();

        Assert.Equal(Search<Bonus>(), Listed(look));
        Assert.Same(World.FindFirst<Bonus>(), look.First<Bonus>());
        Assert.Same(World.FindFirst<Bumper>(), look.First<Bumper>());
    }

    [Fact]
    public void A_look_at_expected_kinds_refuses_a_kind_it_was_not_told_of()
    {
        var look = new SceneSnapshot(onlyExpected: true).Expect<Bonus>();

        Assert.Throws<InvalidOperationException>(() => look.First<Bumper>());
    }

    private static List<Bonus> Listed(SceneSnapshot look)
    {
        var listed = new List<Bonus>();
        look.All(listed);
        return listed;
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
