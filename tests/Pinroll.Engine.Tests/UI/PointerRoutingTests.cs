/*
 * Checks which scene object receives pointer events, and in what order. The constructor builds the
 * scene anew for each test; a test then moves, presses or releases the pointer through the
 * headless host, and Step runs the frame in which events are sent. Both probes write to the same
 * log, so one list shows the order across objects. The button tests add a button to the front card
 * and look at its state, tint and click list as well.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Tests.Physics;
using Pinroll.Engine.UI;

namespace Pinroll.Engine.Tests.UI;

/// <summary>
/// The fixture, in window pixels (1 unit = 1 pixel): a panel (0..400 x 0..400) with a probe and a plain child
/// image (50..150 x 50..150) that has no handler; a front card (300..500 x 300..500) with its own probe, drawn
/// after the panel and overlapping its top-right corner.
/// </summary>
[Collection(PhysicsRuntimeCollection.Name)]
public sealed class PointerRoutingTests : IDisposable
{
    static readonly Vector2 InChild = new(100f, 100f);
    static readonly Vector2 InPanelOnly = new(250f, 100f);
    static readonly Vector2 InOverlap = new(350f, 350f);
    static readonly Vector2 InFrontOnly = new(450f, 450f);
    static readonly Vector2 Outside = new(700f, 700f);

    /// <summary>
    /// The window is larger than the panel and card together, so Outside is still in the window but
    /// over no element.
    /// </summary>
    readonly HeadlessHost host = new(screenWidth: 800, screenHeight: 800);
    readonly List<string> log = new();
    readonly SceneObject panel;
    readonly SceneObject child;
    readonly SceneObject front;

    public PointerRoutingTests()
    {
        var canvas = UiFixture.CreateCanvas(scaled: false);
        panel = UiFixture.Box(canvas.Object, "panel", 0f, 0f, 400f, 400f);
        UiFixture.AddImage(panel);
        panel.AddComponent<PointerProbe>().log = log;
        child = UiFixture.Box(panel, "child", 50f, 50f, 100f, 100f);
        UiFixture.AddImage(child);
        front = UiFixture.Box(canvas.Object, "front", 300f, 300f, 200f, 200f);
        UiFixture.AddImage(front);
        front.AddComponent<PointerProbe>().log = log;
        // Parks the pointer away from every element and runs a frame, so that a test starts with
        // the layout done and an empty log.
        host.MovePointer(Outside);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("overlap of panel and front card", 350f, 350f, "enter front|down front|up front|click front")]
    [InlineData("front card alone", 450f, 450f, "enter front|down front|up front|click front")]
    [InlineData("child without a handler: its parent handles", 100f, 100f, "enter panel|down panel|up panel|click panel")]
    [InlineData("outside everything", 700f, 700f, "")]
    public void Click_goes_to_the_topmost_element_and_up_to_its_nearest_handler(string where, float x, float y, string expected)
    {
        UiFixture.Click(host, new Vector2(x, y));
        // An empty log joins to "", which is what the case outside everything expects.
        Assert.True(expected == string.Join("|", log), $"{where}: got {string.Join("|", log)}");
    }

    [Fact]
    public void Moving_between_child_and_parent_keeps_the_parent_hovered()
    {
        host.MovePointer(InChild);
        host.Step();
        host.MovePointer(InPanelOnly);
        host.Step();
        host.MovePointer(InOverlap);
        host.Step();
        host.MovePointer(Outside);
        host.Step();
        // Going from child to panel adds no entry, since the child's events already belong to the
        // panel. At the overlap the pointer is still within the panel's bounds, yet the panel gets
        // its exit because the card is on top and is not its child.
        Assert.Equal(["enter panel", "exit panel", "enter front", "exit front"], log);
    }

    [Fact]
    public void Release_away_from_the_pressed_element_sends_up_but_no_click()
    {
        host.PressPointer(InFrontOnly);
        host.Step();
        host.MovePointer(InPanelOnly);
        host.ReleasePointer();
        host.Step();
        // The up goes to the card, where the press began, although the pointer is over the panel
        // by then. It comes after the exit and enter caused by the move, and the panel gets
        // neither up nor click.
        Assert.Equal(["enter front", "down front", "exit front", "enter panel", "up front"], log);
    }

    [Fact]
    public void Element_appearing_under_a_still_pointer_gets_enter()
    {
        host.MovePointer(InFrontOnly);
        // Hidden before the frame runs; (450, 450) is outside the panel, so nothing is under the
        // pointer.
        front.SetActive(false);
        host.Step();
        Assert.Empty(log);
        front.SetActive(true);
        // The pointer has not moved since the last frame, so the enter must come from looking
        // again at what lies under it.
        host.Step();
        Assert.Equal(["enter front"], log);
    }

    [Fact]
    public void Group_that_does_not_block_lets_the_click_fall_through()
    {
        var group = front.AddComponent<CanvasGroup>();
        // The point (350, 350) is inside both card and panel, so once the card stops blocking, the
        // panel is hit.
        group.blocksRaycasts = false;
        UiFixture.Click(host, InOverlap);
        Assert.Equal(["enter panel", "down panel", "up panel", "click panel"], log);
        Assert.False(UiInput.IsOverInterface(InFrontOnly), "the front card alone takes no pointer while its group does not block");
    }

    [Fact]
    public void Graphic_that_is_not_a_raycast_target_is_transparent_to_the_pointer()
    {
        // The card keeps its probe, but with its image out of the hit test the probe is not
        // reached.
        front.GetComponent<Image>()!.raycastTarget = false;
        UiFixture.Click(host, InOverlap);
        Assert.Equal(["enter panel", "down panel", "up panel", "click panel"], log);
    }

    [Fact]
    public void Pointer_over_interface_is_true_only_over_a_raycast_target()
    {
        host.MovePointer(InChild);
        host.Step();
        Assert.True(UiInput.IsPointerOverInterface);
        host.MovePointer(Outside);
        host.Step();
        Assert.False(UiInput.IsPointerOverInterface);
    }

    [Theory]
    [InlineData("button's own flag off", false, true)]
    [InlineData("canvas group not interactable", true, false)]
    public void Disabled_button_shows_the_disabled_tint_takes_no_click_and_still_catches_the_pointer(string why, bool interactable, bool groupInteractable)
    {
        // The card starts at (300, 300), so the button covers 320..420 x 320..370 and contains the
        // clicked point (350, 350).
        var buttonObj = UiFixture.Box(front, "button", 20f, 20f, 100f, 50f);
        var image = UiFixture.AddImage(buttonObj);
        var button = buttonObj.AddComponent<Button>();
        button.interactable = interactable;
        // Each case turns off just one of the two flags, which shows that either is enough to
        // disable the button.
        front.AddComponent<CanvasGroup>().interactable = groupInteractable;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        UiFixture.Click(host, new Vector2(350f, 350f)); // on the button, which lies over the panel's corner
        // Gives the tint time to finish fading; the next test sets the fade to 0 instead.
        host.StepSeconds(0.2f);

        Assert.True(clicks == 0, $"{why}: the click list ran");
        Assert.Equal(ButtonState.Disabled, button.State);
        Assert.Equal(button.colors.disabledColor, image.Tint);
        // The button is still the nearest click handler, so the card and the panel under it get no click either.
        Assert.DoesNotContain("click front", log);
        Assert.DoesNotContain("click panel", log);
    }

    [Fact]
    public void Interactable_button_tints_on_hover_and_press_and_runs_its_click_list_once()
    {
        var buttonObj = UiFixture.Box(front, "button", 20f, 20f, 100f, 50f);
        var image = UiFixture.AddImage(buttonObj);
        var button = buttonObj.AddComponent<Button>();
        // Without a fade the tint reaches its target in a single step, so it can be compared after
        // each one.
        button.colors.fadeDuration = 0f;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var onButton = new Vector2(350f, 350f);

        host.MovePointer(onButton);
        host.Step();
        Assert.Equal(button.colors.highlightedColor, image.Tint);
        host.PressPointer(onButton);
        host.Step();
        Assert.Equal(button.colors.pressedColor, image.Tint);
        host.ReleasePointer();
        host.Step();
        Assert.Equal(1, clicks);
        // After the release the pointer is still over the button, so the tint goes back to
        // highlighted.
        Assert.Equal(button.colors.highlightedColor, image.Tint);
        Assert.DoesNotContain("click front", log);
    }
}
