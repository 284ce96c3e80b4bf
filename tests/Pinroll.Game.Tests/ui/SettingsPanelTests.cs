/*
 * Drives the settings gear, the options panel and its sound and vibration sliders, built by
 * SettingsRig on a headless host. Tests that need stored values write them first; the sound
 * library and the rig come next, and a first step lets the components start, applying the stored
 * state and hiding the panel. After that, presses and clicks are followed by counted frames, so
 * the animation lengths are part of what is checked. Settings are read from the live store, or
 * from a second store opened on the same folder to see what reached the disk.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Values;
using Pinroll.Game.Services;
using Pinroll.Game.Tests.Services;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// Frame counts in these tests depend on this value: half a second, the length of the opening
    /// and of the closing, is 30 frames.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost host = new(frameTime: Frame);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Columns are the stored value (null for no key), the vibration slider's default and the
    /// expected state. The default matters only without a stored value.
    /// </summary>
    public static TheoryData<int?, int, bool> StoredStates => new()
    {
        { null, 1, true },   // first start, default on
        { null, 0, false },  // first start, default off: the off events fire and 0 is written
        { 1, 1, true },
        { 0, 1, false },
        { 2, 1, false },     // only 1 reads as on
        { -1, 1, false },
    };

    [Theory]
    [MemberData(nameof(StoredStates))]
    public void Each_slider_applies_its_stored_state_at_start_and_writes_it_back(int? stored, int defaultValue, bool on)
    {
        // Without a stored value the keys stay absent, which is what makes the sliders fall back
        // to their defaults.
        if (stored is { } value)
        {
            host.Runtime.Settings.SetInt(OptionsPanel.AudioActiveKey, value);
            host.Runtime.Settings.SetInt(SettingsRig.VibrationKey, value);
        }

        var sounds = TestSounds.Library(clipMilliseconds: 100);
        var rig = new SettingsRig(vibrationDefault: defaultValue);
        host.Step();

        Assert.Equal(on, rig.Vibration.IsOn);
        Assert.Equal(on, host.Runtime.GetSystem<Haptics>().Enabled);
        // The fallback of -99 tells a key that was never written from one written as 0.
        Assert.Equal(on ? 1 : 0, host.Runtime.Settings.GetInt(SettingsRig.VibrationKey, -99));
        Assert.Equal(new Vector2(on ? 50 : -50, 3), rig.Vibration.circleRectTransform!.AnchoredPosition);
        Assert.Equal(on ? new ColorF(0, 1, 0) : new ColorF(1, 0, 0), rig.Vibration.coloredBackground!.Color);
        // The rig's argument sets the vibration default alone, so in the row with default 0 the
        // expected state does not apply to the sound slider.
        if (defaultValue == 1)
        {
            Assert.Equal(on, rig.Sound.IsOn);
            Assert.Equal(!on, sounds.dataSounds[0]!.sources[0].Mute);
            Assert.Equal(on ? 1 : 0, host.Runtime.Settings.GetInt(OptionsPanel.AudioActiveKey, -99));
        }
    }

    [Fact]
    public void Two_clicks_return_a_slider_to_its_first_state_firing_each_event_list_once()
    {
        var sounds = TestSounds.Library(clipMilliseconds: 100);
        var rig = new SettingsRig();
        host.Step();
        int ons = 0, offs = 0;
        // Listeners are added after the first step, so the events fired while applying the stored
        // state are not counted.
        rig.Sound.eventON!.AddListener(() => ons++);
        rig.Sound.eventOFF!.AddListener(() => offs++);
        rig.Ui.Display();
        rig.Gear.Press();
        // 40 frames outlast the 30 of the opening, so the slider can be clicked.
        host.Step(40);

        UiParts.Click(host, rig.Sound.Object);
        Assert.Equal((false, 0, 1), (rig.Sound.IsOn, ons, offs));
        Assert.Equal(0, host.Runtime.Settings.GetInt(OptionsPanel.AudioActiveKey));
        Assert.True(sounds.dataSounds[3]!.sources[0].Mute);
        Assert.Equal(new Vector2(-50, 3), rig.Sound.circleRectTransform!.AnchoredPosition);

        UiParts.Click(host, rig.Sound.Object);
        Assert.Equal((true, 1, 1), (rig.Sound.IsOn, ons, offs));
        Assert.Equal(1, host.Runtime.Settings.GetInt(OptionsPanel.AudioActiveKey));
        Assert.False(sounds.dataSounds[3]!.sources[0].Mute);
    }

    [Fact]
    public void A_click_on_a_slider_reaches_the_disk_at_once_not_only_at_a_clean_quit()
    {
        _ = TestSounds.Library(clipMilliseconds: 100);
        var rig = new SettingsRig();
        host.Step();
        rig.Ui.Display();
        rig.Gear.Press();
        host.Step(40);

        UiParts.Click(host, rig.Vibration.Object);
        Assert.Equal(0, OnDisk(SettingsRig.VibrationKey));

        UiParts.Click(host, rig.Sound.Object);
        // The second save must also keep the value written by the first.
        Assert.Equal((0, 0), (OnDisk(OptionsPanel.AudioActiveKey), OnDisk(SettingsRig.VibrationKey)));
        Assert.False(host.Runtime.Settings.HasUnsavedChanges);
    }

    /// <summary>What a new start would read: the store file as it stands on disk.</summary>
    private int OnDisk(string key) => new Engine.Storage.SettingsStore(host.Runtime.Paths.WritableDataFolder, _ => { }).GetInt(key, -99);

    [Fact]
    public void Showing_a_state_fires_nothing_and_writes_nothing()
    {
        TestSounds.Library(clipMilliseconds: 100);
        var rig = new SettingsRig();
        host.Step();
        // Starting up wrote the key, so it is deleted here; if it exists afterwards, SetSwitch
        // wrote it.
        host.Runtime.Settings.DeleteKey(OptionsPanel.AudioActiveKey);

        rig.Sound.SetSwitch(false);

        Assert.False(rig.Sound.IsOn);
        Assert.False(host.Runtime.Settings.HasKey(OptionsPanel.AudioActiveKey));
        Assert.True(rig.Sound.alreadyChangedValue);
    }

    [Fact]
    public void The_panel_hides_before_the_first_frame_and_the_gear_opens_it_in_about_eight_frames()
    {
        TestSounds.Library(clipMilliseconds: 100);
        var rig = new SettingsRig();
        host.Step();
        Assert.False(rig.Panel.Object.ActiveSelf);

        rig.Gear.Press();
        Assert.True(rig.Panel.Object.ActiveSelf);
        Assert.False(rig.Gear.Interactable);
        Assert.True(rig.Group.Interactable);
        // The fade is much shorter than the gear's turn: after 7 frames the alpha is just below 1,
        // and the eighth completes it.
        host.Step(7);
        Assert.InRange(rig.Group.Alpha, 0.9f, 0.99f);
        host.Step();
        Assert.Equal(1f, rig.Group.Alpha);

        host.Step(21); // 29 frames: just short of half a second
        Assert.False(rig.Gear.Interactable);
        // The thirtieth frame completes the half second, and with it the gear is unlocked.
        host.Step();
        Assert.True(rig.Gear.Interactable);
        Assert.Equal(225f, rig.GearIcon.Transform.LocalEulerAngles.Z, 1f); // 135 degrees clockwise
    }

    [Fact]
    public void The_gear_does_nothing_while_the_panel_opens_or_is_open()
    {
        TestSounds.Library(clipMilliseconds: 100);
        var rig = new SettingsRig();
        host.Step();
        rig.Gear.Press();
        host.Step(10);

        UiParts.Click(host, rig.Gear.Object); // locked while the panel opens
        // Ten frames had passed before the click, so 25 more finish the first opening; an opening
        // restarted by the click would need 30.
        host.Step(25);
        Assert.False(rig.Ui.startAnimOpen);
        // The icon's rotation is kept for comparison, since a second opening would turn it
        // further.
        var turned = rig.GearIcon.Transform.LocalRotation;

        rig.Gear.Press(); // open: ignored
        host.Step(5);

        Assert.False(rig.Ui.startAnimOpen);
        Assert.Equal(turned, rig.GearIcon.Transform.LocalRotation);
    }

    [Fact]
    public void The_panel_opens_in_unscaled_time_and_closes_in_scaled_time()
    {
        TestSounds.Library(clipMilliseconds: 100);
        var rig = new SettingsRig();
        host.Step();
        Time.Scale = 0f;

        rig.Gear.Press();
        // With the scale at 0, the opening can finish in 30 frames only by counting unscaled time.
        host.Step(30);
        Assert.True(rig.Gear.Interactable);
        Assert.Equal(1f, rig.Group.Alpha);

        rig.Quit.Press();
        Assert.False(rig.Group.Interactable);
        // A full second of frames is twice what the closing needs, so a closing in unscaled time
        // would already have hidden the panel.
        host.Step(60);
        Assert.True(rig.Panel.Object.ActiveSelf); // time stands still: the closing waits
        Assert.Equal(1f, rig.Group.Alpha);

        Time.Scale = 1f;
        // None of the 60 frozen frames counted: the closing still takes its full 30 from here.
        host.Step(29);
        Assert.True(rig.Panel.Object.ActiveSelf);
        host.Step();
        Assert.False(rig.Panel.Object.ActiveSelf);
        Assert.Equal(0f, rig.Group.Alpha);
    }

    [Fact]
    public void Quitting_while_the_panel_opens_runs_both_animations_and_leaves_it_hidden()
    {
        TestSounds.Library(clipMilliseconds: 100);
        var rig = new SettingsRig();
        host.Step();
        rig.Gear.Press();
        host.Step(10);

        rig.Quit.Press();
        host.Step(10);
        Assert.True(rig.Ui.startAnimOpen && rig.Panel.startAnimClose);
        // The opening ends 30 frames after the gear's press and the closing 30 after the quit,
        // which is frame 40; these 20 steps reach it exactly.
        host.Step(20);

        Assert.False(rig.Panel.Object.ActiveSelf);
        Assert.True(rig.Gear.Interactable);

        rig.Gear.Press(); // and it opens again from where the closing left the alpha
        Assert.True(rig.Panel.Object.ActiveSelf);
    }

    [Fact]
    public void The_preview_scene_stands_ten_units_before_the_fog_at_the_height_of_the_water()
    {
        // The coordinates all differ, so the result shows its sources: X 5 from the fog, Y -3 from
        // the ocean, and Z 300 - 10 = 290.
        new SceneObject("Ocean").Transform.Position = new Vector3(1, -3, 7);
        new SceneObject("Fog").Transform.Position = new Vector3(5, 20, 300);
        var preview = SceneObject.CreateTemplate("Preview");
        TestSounds.Library(clipMilliseconds: 100);
        var rig = new SettingsRig(previewScene: preview);
        host.Step();

        rig.Ui.CreatePreviewScene();

        Assert.Equal(new Vector3(5, -3, 290), rig.Ui.previewSceneGo!.Transform.Position);
        rig.Ui.DestroyPreviewScene();
        // The object is checked after a step, which lets the destruction take effect.
        host.Step();
        Assert.False(rig.Ui.previewSceneGo.IsAlive());
    }

    [Fact]
    public void Hide_and_display_switch_the_whole_interface()
    {
        TestSounds.Library(clipMilliseconds: 100);
        var rig = new SettingsRig();
        host.Step();

        rig.Ui.Hide();
        Assert.False(rig.Root.ActiveSelf);
        // Hiding deactivates the root, so the search has to include inactive objects; it must find
        // the same instance, not a rebuilt one.
        Assert.Same(rig.Ui, World.FindFirst<SettingsUI>(includeInactive: true));
        rig.Ui.Display();
        Assert.True(rig.Root.ActiveSelf);
    }
}
