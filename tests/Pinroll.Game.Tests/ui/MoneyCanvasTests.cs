/*
 * Checks how the money display finds its three texts and when it drops the hint. The tests build a
 * bare canvas whose labels are told apart by their order among the active children, then load it
 * as a scene or step a headless host through its frames. The host is created for each test and
 * disposed after it.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.UI;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

public sealed class MoneyCanvasTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_texts_are_the_active_descendants_in_order_even_before_the_display_was_created()
    {
        var scene = SceneObject.CreateTemplate("Scene");
        // The reader is the scene's first child, so its creation callback asks for the texts
        // before the canvas's own callback has run.
        SceneObject.CreateTemplate("Reader").WithParent(scene).AddComponent<EarlyReader>();
        var root = SceneObject.CreateTemplate("Money Canvas").WithParent(scene);
        root.AddComponent<MoneyCanvas>();
        foreach (var name in new[] { "Total", "Switched off", "Earned", "Hint" })
        {
            var label = SceneObject.CreateTemplate(name).WithParent(root);
            label.AddComponent<Text>();
            // An inactive label is skipped, not counted: with the second of four switched off, the
            // three texts are labels one, three and four.
            label.SetActive(name != "Switched off");
        }

        host.Runtime.SetBuildList([new SceneEntry("Scene", () => scene)]);
        host.Runtime.LoadSceneNow(0);

        Assert.Equal(["Total", "Earned", "Hint"], World.FindFirst<EarlyReader>()!.Seen);
    }

    [Fact]
    public void The_first_hold_of_the_screen_removes_the_hint_and_later_holds_change_nothing()
    {
        var root = new SceneObject("Money Canvas");
        Label(root, "Total");
        Label(root, "Earned");
        var hint = Label(root, "Hint");
        var canvas = root.AddComponent<MoneyCanvas>();
        host.Step(3);
        Assert.True(hint.IsAlive());

        host.PressPointer();
        host.Step();

        Assert.False(hint.IsAlive());
        Assert.Null(canvas.Tap);
        host.ReleasePointer();
        host.Step();
        // Tap is already null by this second press, so the press must pass without needing it and
        // must leave the two remaining texts alone.
        host.PressPointer();
        host.Step();
        Assert.True(canvas.Money.IsAlive() && canvas.CurrentMoney.IsAlive());
    }

    /// <summary>Reads the display's texts from its own creation callback, which runs first in the scene.</summary>
    public sealed class EarlyReader : Component
    {
        public string[] Seen { get; private set; } = [];

        protected override void OnCreate()
        {
            var canvas = World.FindFirst<MoneyCanvas>()!;
            Seen = [canvas.Money.Name, canvas.CurrentMoney.Name, canvas.Tap!.Name];
        }
    }

    private static Text Label(SceneObject parent, string name)
    {
        var obj = new SceneObject(name).WithParent(parent);
        return obj.AddComponent<Text>();
    }
}
