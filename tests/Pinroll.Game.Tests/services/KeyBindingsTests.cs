/*
 * Runs the real input layer in a headless PlayerScene to check how chosen keys become steering and
 * dropping, and how KeyBindings stores and reads them. Rebinding goes through the shared
 * KeyBindings.Current, while a KeyBindings built on the same settings store shows what a later
 * start would read. The SteeringWith and Held helpers tap one key for a frame and report the
 * effect, so a test can compare keys one after another.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Input;
using Pinroll.Game.Services;
using Pinroll.Game.Tests.Player;

namespace Pinroll.Game.Tests.Services;

/// <summary>
/// Keys the player chooses, as the ball reads them through the input layer, and stored choices that a hand edit or
/// an older build left damaged.
/// </summary>
public sealed class KeyBindingsTests
{
    [Fact]
    public void A_chosen_key_steers_and_drops_the_default_it_replaced_does_nothing_and_the_arrows_still_work()
    {
        using var scene = new PlayerScene(ballAt: new Vector3(0f, 0.9f, 5f), gravity: false).Ready();
        var bindings = KeyBindings.Current;
        Assert.Null(bindings.TryBind(ControlAction.SteerLeft, Key.J));
        Assert.Null(bindings.TryBind(ControlAction.Drop, Key.K));
        scene.Ball.StartMoving();

        // J now gives -1 and the replaced A gives 0, yet the Left arrow still gives -1. Steer
        // right was never rebound, so D keeps its 1.
        Assert.Equal(-1f, SteeringWith(scene, Key.J));
        Assert.Equal(0f, SteeringWith(scene, Key.A));
        Assert.Equal(-1f, SteeringWith(scene, Key.Left));
        Assert.Equal(1f, SteeringWith(scene, Key.D));
        Assert.Equal((true, false, true), (Held(scene, Key.K), Held(scene, Key.Space), Held(scene, Key.Down)));

        var stored = scene.Host.Runtime.Settings;
        // A letter key is stored as its character code, so the integers cast straight to 'J' and
        // 'K'; the theory below writes J as 74 for the same reason.
        Assert.Equal(('J', 'K'), ((char)stored.GetInt(KeyBindings.SteerLeftKey), (char)stored.GetInt(KeyBindings.DropKey)));
        Assert.Equal((Key.J, Key.D, Key.K), Read(new KeyBindings(stored)));

        // The reset acts on the live bindings, so the very next probes see J go dead and A steer
        // again.
        bindings.ResetToDefaults();
        Assert.Equal((0f, -1f), (SteeringWith(scene, Key.J), SteeringWith(scene, Key.A)));
    }

    [Theory]
    [InlineData(ControlAction.SteerRight, Key.A, "A is taken by Steer left.")]
    [InlineData(ControlAction.Drop, Key.Left, "Left is taken by Steer left.")]
    [InlineData(ControlAction.SteerLeft, Key.Down, "Down is taken by Drop.")]
    [InlineData(ControlAction.SteerLeft, Key.Escape, "Escape cannot be chosen.")]
    public void A_key_another_action_uses_is_refused_and_nothing_changes(ControlAction action, Key key, string refusal)
    {
        using var scene = new PlayerScene().Ready();
        var bindings = KeyBindings.Current;

        Assert.Equal(refusal, bindings.TryBind(action, key));
        Assert.Equal((Key.A, Key.D, Key.Space), Read(bindings));
        Assert.False(scene.Host.Runtime.Settings.HasKey(KeyBindings.SteerLeftKey), "a refused key is not stored");
    }

    /// <summary>
    /// A clash discards more than the offending key: 74 reads as J in the last row, but beside 262
    /// it falls back to D.
    /// </summary>
    [Theory]
    [InlineData("a key that names no key", 9999, 68, 32, "names no key", Key.A, Key.D)]
    [InlineData("a key the menus keep (Escape's code)", 256, 68, 32, "names no key", Key.A, Key.D)]
    [InlineData("two actions on one key", 68, 68, 32, "clash", Key.A, Key.D)]
    [InlineData("a chosen key on another action's arrow", 262, 74, 32, "clash", Key.A, Key.D)]
    [InlineData("keys that can be chosen are read as stored", 74, 76, 32, "", Key.J, Key.L)]
    public void Stored_keys_that_are_damaged_or_clash_read_as_the_defaults_with_a_warning(
        string what, int left, int right, int drop, string warning, Key expectedLeft, Key expectedRight)
    {
        using var scene = new PlayerScene().Ready();
        var store = scene.Host.Runtime.Settings;
        store.SetInt(KeyBindings.SteerLeftKey, left);
        store.SetInt(KeyBindings.SteerRightKey, right);
        store.SetInt(KeyBindings.DropKey, drop);
        // Capturing starts just before the constructor under test, so the warnings counted are
        // those raised while reading the store.
        using var log = Log.Capture();

        var bindings = new KeyBindings(store);

        Assert.True((expectedLeft, expectedRight, Key.Space) == Read(bindings), what);
        var warnings = log.Warnings.ToList();
        if (warning.Length == 0)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.True(warnings.Count == 1 && warnings[0].Contains(warning, StringComparison.Ordinal), $"{what}: {string.Join(" | ", warnings)}");
        }
    }

    private static (Key Left, Key Right, Key Drop) Read(KeyBindings bindings) =>
        (bindings[ControlAction.SteerLeft], bindings[ControlAction.SteerRight], bindings[ControlAction.Drop]);

    /// <summary>
    /// Presses the key, runs one frame and reads the ball's sideways direction before letting go:
    /// -1 is left, 1 is right, 0 is no steering. The extra frame after the release lets the input
    /// layer see the key up, so one probe does not leak into the next.
    /// </summary>
    private static float SteeringWith(PlayerScene scene, Key key)
    {
        scene.Host.SetKey(key, true);
        scene.Host.Step(1);
        float x = scene.Ball.Direction.X;
        scene.Host.SetKey(key, false);
        scene.Host.Step(1);
        return x;
    }

    /// <summary>
    /// IsHeld is asked while the key is still down, after the frame that took it in; the release
    /// then gets a frame of its own, as in SteeringWith.
    /// </summary>
    private static bool Held(PlayerScene scene, Key key)
    {
        scene.Host.SetKey(key, true);
        scene.Host.Step(1);
        bool held = HoldInput.IsHeld();
        scene.Host.SetKey(key, false);
        scene.Host.Step(1);
        return held;
    }
}
