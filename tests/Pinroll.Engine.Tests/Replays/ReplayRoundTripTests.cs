using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Input;
using Pinroll.Engine.Replays;
using Pinroll.Engine.Tests.Core;

namespace Pinroll.Engine.Tests.Replays;

/// <summary>
/// A run recorded on one headless host and played on another that is fed nothing, through the file's bytes: every
/// frame reads what the recorded one read once the taps were latched (a click shorter than a frame included), and
/// runs as long, whatever the second host's clock and screen.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class ReplayRoundTripTests
{
    [Fact]
    public void A_played_back_run_reads_in_every_frame_what_the_recorded_run_read_and_runs_as_long()
    {
        List<string> recorded;
        Replay replay;
        using (var host = new HeadlessHost(frameTime: 1f / 60f))
        {
            var recorder = new ReplayRecorder(host.Runtime, seed: 7, folder: null);
            host.Runtime.FrameTap = recorder;
            var witness = new SceneObject("Witness").AddComponent<InputWitness>();
            var input = host.Runtime.Input;
            host.Step();
            // A click whose press and release both come before one frame.
            host.PressPointer(new Vector2(100, 200));
            host.ReleasePointer();
            host.Step();
            host.SetKey(Key.Left, true);
            host.PressPointer(new Vector2(300, 400));
            host.FrameTime = 1f / 144f;
            host.Step();
            host.MovePointer(new Vector2(320, 410));
            host.Step();
            host.SetKey(Key.Left, false);
            input.SetGamepad(true, new Vector2(0.9f, 0f));
            input.SetGamepadButton(GamepadButton.FaceDown, true);
            host.SetScreenSize(800, 600);
            host.Step();
            host.SetTouches(new Touch(3, TouchPhase.Began, new Vector2(50, 60), Vector2.Zero, 1));
            host.FrameTime = 0.05f;
            host.Step();
            host.Step();
            recorded = witness.Seen;
            replay = ReplayFile.Decode(ReplayFile.Encode(recorder.ToReplay()), "test");
        }

        Assert.Contains("held=True pressed=True released=True", recorded[1]);
        Assert.Equal(7, replay.FrameCount);

        using (var host = new HeadlessHost(frameTime: 0.2f, screenWidth: 320, screenHeight: 240))
        {
            var player = new ReplayPlayer(host.Runtime, replay);
            host.Runtime.FrameTap = player;
            var witness = new SceneObject("Witness").AddComponent<InputWitness>();
            host.Step(20);

            Assert.Equal(recorded, witness.Seen);
            Assert.True(player.EndedAsRecorded, player.Outcome(gameEnded: false));
            Assert.True(host.Runtime.QuitRequested, "the run ends with the recording");
        }
    }
}
