using Pinroll.Engine.Raylib.Input;

namespace Pinroll.Engine.Tests.Input;

/// <summary>
/// What the game sees of a button frame by frame, from the presses and releases that came before each frame and the
/// state polled at its start. "P" is a press, "R" a release, "d"/"u" the polled state down/up; frames are split by
/// spaces. The expected string is the button as shown in each frame: 1 down, 0 up.
/// </summary>
public sealed class ButtonLatchTests
{
    [Theory]
    [InlineData("Pd d d Ru u", "1110 0")] // a slow click: the record and the polled state agree
    [InlineData("PRu u u", "100")] // a click shorter than a frame: one frame down, then up
    [InlineData("PRPRu u u u", "1010")] // a double click between two frames: both clicks, in order
    [InlineData("Pd RPd d d", "1011")] // let go and pressed again between two frames while held: up for one frame
    [InlineData("d d u u", "1100")] // nothing recorded: the polled state is followed
    [InlineData("Ru u", "00")] // a release of a button pressed elsewhere changes nothing
    [InlineData("PPu u u u", "1010")] // a second press without a release between: the missed release is shown
    public void A_button_is_shown_one_change_a_frame_in_the_order_the_changes_came(string frames, string shown)
    {
        var latch = new ButtonLatch();
        var seen = new List<char>();
        foreach (string frame in frames.Split(' '))
        {
            foreach (char c in frame)
            {
                switch (c)
                {
                    case 'P': latch.Press(); break;
                    case 'R': latch.Release(); break;
                    case 'd': latch.Follow(true); break;
                    case 'u': latch.Follow(false); break;
                }
            }

            seen.Add(latch.NextFrame() ? '1' : '0');
        }

        Assert.Equal(shown.Replace(" ", ""), new string([.. seen]));
    }

    [Fact]
    public void A_flood_of_clicks_in_one_slow_frame_is_cut_to_whole_clicks_and_ends_up()
    {
        var latch = new ButtonLatch();
        for (int i = 0; i < 1000; i++)
        {
            latch.Press();
            latch.Release();
        }

        int frames = 0;
        while (latch.NextFrame() || latch.Latest != latch.Shown)
        {
            frames++;
        }

        Assert.InRange(frames, 1, 32);
        Assert.False(latch.Shown, "every press was matched by its release");
    }
}
