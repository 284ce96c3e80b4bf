/*
 * Checks that UIModules.DORotation turns a rect over time, or at once when the duration is zero,
 * by stepping a headless host in frames of 0.1 s.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.UI;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Services;

public sealed class UIModulesTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly RectTransform rect = new SceneObject("Icon").AddComponent<RectTransform>();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_rotation_goes_from_the_current_angle_to_the_end_value_over_its_duration()
    {
        rect.Rotation = 10f;

        UIModules.DORotation(rect, 50f, 1f);
        Assert.Equal(10f, rect.Rotation, 1e-3f);
        host.Step(5);
        // Five frames are half of the one second: 10 + (50 - 10) / 2 = 30. Six more pass the end,
        // where the angle must stay at 50.
        Assert.Equal(30f, rect.Rotation, 0.05f);
        host.Step(6);

        Assert.Equal(50f, rect.Rotation, 1e-3f);
    }

    [Fact]
    public void Without_a_duration_the_rotation_is_at_once()
    {
        UIModules.DORotation(rect, 34f, 0f);

        Assert.Equal(34f, rect.Rotation, 1e-3f);
    }
}
