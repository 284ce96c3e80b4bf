/*
 * Tests the timer that asks for numbered screenshots. The host, the component and a one-second
 * interval are set up anew for each test, which steps frames and then collects what was asked for
 * through TakeRequests.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Rendering;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Services;

public sealed class CameraCaptureTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary, so four frames add up to exactly 1 s.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.25f);
    private readonly CameraCapture capture;
    private readonly List<string> requests = new();

    public CameraCaptureTests()
    {
        // The counter is static and outlives a test, so without this the file numbers would depend
        // on which tests ran before.
        CameraCapture.fileCounter = 0; // as at the start of the game
        capture = new SceneObject("Camera").AddComponent<CameraCapture>();
        capture.autoCaptureTime = 1f;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Without_auto_capture_nothing_is_asked_for_and_the_timer_stands_still()
    {
        host.Step(100);

        Assert.Empty(TakeRequests());
        Assert.Equal(0f, capture.Elapsed);
    }

    [Fact]
    public void Screenshots_are_numbered_from_one_in_the_data_folder_one_interval_and_a_frame_apart()
    {
        capture.autoCapture = true;

        host.Step(5);
        Assert.Empty(TakeRequests()); // after exactly 1 s the timer is not yet past the interval
        host.Step(1);
        Assert.Equal([host.Runtime.Paths.WritableDataFolder + "/1.png"], TakeRequests());
        host.Step(4);
        Assert.Empty(TakeRequests());
        host.Step(1);

        Assert.Equal([host.Runtime.Paths.WritableDataFolder + "/2.png"], TakeRequests());
    }

    [Fact]
    public void With_time_stopped_no_screenshot_is_taken()
    {
        capture.autoCapture = true;
        Time.Scale = 0f;

        host.Step(100);

        Assert.Empty(TakeRequests());
    }

    /// <summary>
    /// Taking the requests also empties the render list, so each call returns only those made since
    /// the last one. The result is a copy, because the list is cleared and used again.
    /// </summary>
    private string[] TakeRequests()
    {
        requests.Clear();
        host.Runtime.GetSystem<RenderList>().TakeScreenshotRequests(requests);
        return [.. requests];
    }
}
