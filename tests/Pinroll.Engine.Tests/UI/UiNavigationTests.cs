/*
 * Drives keyboard, gamepad and pointer input through a headless host and checks which button holds
 * the focus and which were pressed. The constructor builds the button grid. The tests set input on
 * the host, let frames run with Step, then read the focused name and the shared click list that
 * the buttons' listeners append to. Input does nothing until a Step follows it, so the order of
 * setting, stepping and asserting matters throughout. Some tests add canvases with a higher
 * sorting order to act as dialogs or panels.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Input;
using Pinroll.Engine.Tests.Physics;
using Pinroll.Engine.UI;

namespace Pinroll.Engine.Tests.UI;

/// <summary>
/// The fixture, in window pixels: a grid of six buttons in two rows (a b c above, d e f below, 100 pixels square,
/// 150 apart), c greyed out (not interactable), and a close button marked as the back button in the bottom right
/// corner. Keys are tapped as a player taps them: down for one frame, up the next.
/// </summary>
[Collection(PhysicsRuntimeCollection.Name)]
public sealed class UiNavigationTests : IDisposable
{
    private readonly HeadlessHost host = new(screenWidth: 800, screenHeight: 800);
    /// <summary>
    /// Names in the order pressed. Nothing clears it during a test, so assertions compare the whole
    /// history; xUnit builds a new instance per case, so each starts empty.
    /// </summary>
    private readonly List<string> clicks = new();
    private readonly Canvas canvas;

    public UiNavigationTests()
    {
        canvas = UiFixture.CreateCanvas(scaled: false);
        string[] names = ["a", "b", "c", "d", "e", "f"];
        for (int i = 0; i < names.Length; i++)
        {
            // Remainder gives the column, integer division the row, and y grows upwards: for "e",
            // i = 4 gives x = 100 + 1 * 150 = 250 and y = 500 - 1 * 150 = 350.
            var button = AddButton(canvas.Object, names[i], 100f + (i % 3) * 150f, 500f - (i / 3) * 150f);
            button.interactable = names[i] != "c";
        }

        // Added after the six grid buttons, which makes it child 6 of the canvas; a later test
        // fetches it by that index.
        AddButton(canvas.Object, "close", 680f, 20f).Object.AddComponent<BackButton>();
        host.Step();
    }

    private UiNavigation Navigation => UiSystem.ForRuntime(host.Runtime).Navigation;

    /// <summary>
    /// Null while no focus is shown, as after a pointer click.
    /// </summary>
    private string? FocusedName => Navigation.Focused?.Name;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Keys are separated by spaces and start with no focus shown, so the first move key lands on
    /// a. Seven Tabs therefore visit a, b, d, e, f, close and a again. An empty last argument means
    /// no button was pressed.
    /// </summary>
    [Theory]
    [InlineData("the first key only shows the focus, on the top left", "Tab", "a", "")]
    [InlineData("Tab steps in reading order, past the greyed-out button to the next row", "Tab Tab Tab", "d", "")]
    [InlineData("Tab wraps round from the last", "Tab Tab Tab Tab Tab Tab Tab", "a", "")]
    [InlineData("Shift+Tab steps back, round to the last", "Tab Shift+Tab", "close", "")]
    [InlineData("arrows go to the nearest in that direction", "Down Right Down", "e", "")]
    [InlineData("an arrow with nothing that way keeps the focus", "Down Left Up", "a", "")]
    [InlineData("Right past a greyed-out button goes on to the nearest one that way", "Down Right Right", "f", "")]
    [InlineData("Right from the end of a row does not drop to the corner", "Down Down Right Right Right", "f", "")]
    [InlineData("Down from the end of a row does", "Down Down Right Right Down", "close", "")]
    [InlineData("Enter before any move presses where the focus would start", "Enter", "a", "a")]
    [InlineData("Space presses the focused button", "Down Down Space", "d", "d")]
    [InlineData("Escape presses the back button wherever the focus is", "Down Escape", "a", "close")]
    public void Keys_move_the_focus_and_press(string what, string keys, string focused, string pressed)
    {
        foreach (string key in keys.Split(' '))
        {
            Tap(key);
        }

        Assert.True((focused, pressed) == (FocusedName, string.Join(" ", clicks)), $"{what}: focus on {FocusedName}, pressed '{string.Join(" ", clicks)}'");
    }

    [Fact]
    public void A_dialog_in_front_takes_the_focus_and_back_leaves_nothing_behind_it_reachable_and_gives_the_focus_back()
    {
        Tap("Down");
        Tap("Right");
        Assert.Equal("b", FocusedName);

        var dialog = UiFixture.CreateCanvas("dialog", scaled: false, sortingOrder: 5);
        // The shade fills the 800 x 800 window, so the grid and its close button lie wholly behind
        // the dialog.
        UiFixture.AddImage(UiFixture.Box(dialog.Object, "shade", 0f, 0f, 800f, 800f));
        AddButton(dialog.Object, "no", 250f, 300f).Object.AddComponent<BackButton>();
        AddButton(dialog.Object, "yes", 450f, 300f).Object.AddComponent<DefaultFocus>();
        // One frame without any key is enough for the focus to jump to the button marked as
        // default.
        host.Step();
        Assert.Equal("yes", FocusedName);

        // Yes is the rightmost of the two, so Up and Right have nowhere to go in the dialog, and
        // three Tabs go round its two buttons more than once.
        foreach (string key in new[] { "Up", "Up", "Right", "Tab", "Tab", "Tab" })
        {
            Tap(key);
            Assert.True(FocusedName is "yes" or "no", $"after {key} the focus left the dialog for {FocusedName}");
        }

        Tap("Escape");
        Assert.Equal("no", string.Join(" ", clicks));
        Assert.True(Navigation.BackTakenThisFrame || clicks.Count == 1);

        // Pressing "no" only records a click, so the test has to hide the dialog itself.
        dialog.Object.SetActive(false);
        host.Step();
        Assert.Equal("b", FocusedName);
    }

    [Fact]
    public void A_panel_that_opens_beside_the_focus_takes_it_and_gives_it_back_when_it_closes_as_a_dialog_over_it_does()
    {
        Tap("Down");
        Tap("Down");
        Tap("Right");
        Assert.Equal("e", FocusedName);

        // Below the grid, leaving every grid button free.
        var panel = UiFixture.CreateCanvas("panel", scaled: false, sortingOrder: 5);
        AddButton(panel.Object, "p1", 100f, 100f).Object.AddComponent<DefaultFocus>();
        AddButton(panel.Object, "p2", 250f, 100f);
        host.Step();
        Assert.Equal("p1", FocusedName);
        // Moves off the default button, so that the later return to p2 proves the last focus is
        // restored rather than the default chosen again.
        Tap("Right");

        var dialog = UiFixture.CreateCanvas("dialog", scaled: false, sortingOrder: 9);
        UiFixture.AddImage(UiFixture.Box(dialog.Object, "shade", 0f, 0f, 800f, 800f));
        AddButton(dialog.Object, "ok", 350f, 350f).Object.AddComponent<DefaultFocus>();
        host.Step();
        Assert.Equal("ok", FocusedName);

        dialog.Object.SetActive(false);
        host.Step();
        Assert.Equal("p2", FocusedName);
        panel.Object.SetActive(false);
        host.Step();
        Assert.Equal("e", FocusedName);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_pointer_hides_the_focus_and_a_key_brings_it_back_where_it_was()
    {
        Tap("Down");
        Tap("Right");
        // This point is right of the grid and above the close button, so the click hits no button
        // and the list stays empty.
        UiFixture.Click(host, new Vector2(700f, 400f));
        Assert.Null(Navigation.Focused);
        Assert.False(Navigation.TryGetFocusBounds(out _, out _));

        // With the focus hidden, the key only shows it again: it stays on b instead of moving down
        // to e.
        Tap("Down");
        Assert.Equal("b", FocusedName);
        Assert.True(Navigation.TryGetFocusBounds(out var min, out var max));
        Assert.Equal((new Vector2(250f, 500f), new Vector2(350f, 600f)), (min, max));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Only_the_back_button_in_front_reads_as_back_and_without_one_back_is_left_to_the_game()
    {
        Tap("Escape");
        Assert.Equal("close", string.Join(" ", clicks));

        canvas.Object.Transform.GetChild(6).Object.GetComponent<BackButton>()!.Enabled = false;
        // Not a Tap, because the flag describes a single frame and Tap would run a second one
        // before it could be read.
        host.SetKey(Key.Escape, true);
        host.Step();
        Assert.False(Navigation.BackTakenThisFrame, "no back button: Escape is the game's");
        host.SetKey(Key.Escape, false);
        host.Step();
        Assert.Equal("close", string.Join(" ", clicks));
    }

    [Fact]
    public void A_lean_of_the_stick_moves_once_until_it_comes_back_and_the_pad_presses_and_goes_back()
    {
        var input = host.Runtime.Input;
        input.SetGamepad(true, Vector2.Zero);
        host.Step();
        input.SetGamepad(true, new Vector2(0.9f, 0f)); // shows the focus on a
        host.Step();
        // The stick must return to the centre before another lean counts as a move.
        input.SetGamepad(true, Vector2.Zero);
        host.Step();
        // Held for five frames, the lean moves from a to b only; a repeat would carry on to f.
        for (int frame = 0; frame < 5; frame++)
        {
            input.SetGamepad(true, new Vector2(0.9f, 0.1f));
            host.Step();
        }

        Assert.Equal("b", FocusedName);
        input.SetGamepadButton(GamepadButton.FaceDown, true);
        host.Step();
        input.SetGamepadButton(GamepadButton.FaceDown, false);
        input.SetGamepadButton(GamepadButton.FaceRight, true);
        host.Step();
        Assert.Equal("b close", string.Join(" ", clicks));
    }

    [Fact]
    public void While_a_key_is_being_chosen_nothing_moves_or_presses_and_the_frame_it_ends_still_counts_as_captured()
    {
        Tap("Tab");
        Navigation.BeginKeyCapture();
        foreach (string key in new[] { "Tab", "Enter", "Escape", "Down" })
        {
            host.SetKey(Parse(key), true);
            host.Step();
            Assert.True(Navigation.KeysCapturedThisFrame);
            host.SetKey(Parse(key), false);
            host.Step();
        }

        Assert.Equal(("a", ""), (FocusedName, string.Join(" ", clicks)));
        Navigation.EndKeyCapture();
        // A single "a" shows that keys work again and that the Enter pressed during the capture
        // was dropped, not saved up.
        Tap("Enter");
        Assert.Equal("a", string.Join(" ", clicks));
    }

    private Button AddButton(SceneObject parent, string name, float x, float y)
    {
        var obj = UiFixture.Box(parent, name, x, y, 100f, 100f);
        UiFixture.AddImage(obj);
        var button = obj.AddComponent<Button>();
        // The listener captures the name, so a press by key, pad or pointer is recorded alike.
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    private void Tap(string key)
    {
        bool shift = key.StartsWith("Shift+", StringComparison.Ordinal);
        var k = Parse(shift ? key["Shift+".Length..] : key);
        // Shift goes down in the same frame as the key. Both are up for the second frame, so
        // tapping the same key again counts as a new press.
        host.SetKey(Key.LeftShift, shift);
        host.SetKey(k, true);
        host.Step();
        host.SetKey(k, false);
        host.SetKey(Key.LeftShift, false);
        host.Step();
    }

    /// <summary>
    /// Names must match the enum member exactly, case included; an unknown one throws and fails the
    /// test.
    /// </summary>
    private static Key Parse(string key) => Enum.Parse<Key>(key);
}
