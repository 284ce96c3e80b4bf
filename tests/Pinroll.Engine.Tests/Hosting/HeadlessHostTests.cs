/*
 * Checks that the headless host feeds scripted input to the engine frame by frame, counts its
 * frames and starts from a clean state. Input is set between steps and read back from the static
 * input state after the next Step. Since the engine state is static, each test makes its own host,
 * and the shared xunit collection keeps these tests from running in parallel with others in it.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Input;
using Pinroll.Engine.Tests.Core;
using InputState = Pinroll.Engine.Input.Input;

namespace Pinroll.Engine.Tests.Hosting;

[Collection(RuntimeCollection.Name)]
public sealed class HeadlessHostTests
{
    [Fact]
    public void Scripted_pointer_input_shows_its_edges_for_one_frame()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        // Runs the frame first and then notes the flags it left, so each entry shows one frame:
        // "HP-" is held and pressed, but not released.
        void Frame()
        {
            host.Step();
            seen.Add($"{(InputState.PointerHeld ? "H" : "-")}{(InputState.PointerPressed ? "P" : "-")}{(InputState.PointerReleased ? "R" : "-")}");
        }

        host.PressPointer(new Vector2(10, 20));
        Frame();
        Frame();
        host.ReleasePointer();
        Frame();
        Frame();
        host.PressPointer();
        host.ReleasePointer(); // a click inside one frame still reads as held, pressed and released
        Frame();

        Assert.Equal(["HP-", "H--", "--R", "---", "HPR"], seen);
        // The second press gave no position, so the pointer is still where the first one put it.
        Assert.Equal(new Vector2(10, 20), InputState.PointerPosition);
    }

    [Fact]
    public void Touches_last_one_frame_unless_set_again()
    {
        using var host = new HeadlessHost();
        host.SetTouches(new Touch(1, TouchPhase.Began, new Vector2(5, 5), Vector2.Zero, 1));

        host.Step();
        Assert.Equal(1, InputState.TouchCount);
        Assert.Equal(TouchPhase.Began, InputState.GetTouch(0).Phase);
        host.Step();

        Assert.Equal(0, InputState.TouchCount);
    }

    [Fact]
    public void Stepping_until_a_condition_stops_when_it_holds_or_at_the_limit()
    {
        using var host = new HeadlessHost();

        Assert.True(host.StepUntil(() => Time.FrameCount == 4, maxFrames: 10));
        Assert.Equal(4, host.FramesRun);
        // The condition never holds, so the limit of 3 ends the run and the total becomes 4 + 3 =
        // 7.
        Assert.False(host.StepUntil(() => false, maxFrames: 3));
        Assert.Equal(7, host.FramesRun);
    }

    [Fact]
    public void A_new_host_starts_from_a_clean_engine()
    {
        var first = new HeadlessHost();
        var leftover = new SceneObject("Leftover");
        Time.Scale = 0.5f;
        first.Step(3);
        // Disposed by hand because the first host has to be gone before the second is made, with
        // the object and the time scale left behind on purpose.
        first.Dispose();

        using var second = new HeadlessHost();

        Assert.False(leftover.IsAlive());
        Assert.Same(second.Runtime, Runtime.Current);
        Assert.Null(World.Find("Leftover"));
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(1f, Time.Scale);
    }
}
