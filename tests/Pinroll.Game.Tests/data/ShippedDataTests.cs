/*
 * Guards the rules that the game's content has to keep: the make-up and order of the track chunks,
 * and the themes, shop items and sounds. The tests load the content folder beside the test program
 * through one shared ContentLibrary. A failure here usually means that a data file was changed,
 * not the code.
 */
using Pinroll.Engine.Content;
using Pinroll.Game.Data;
using Pinroll.Game.Flow;
using Pinroll.Game.Level;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Data;

/// <summary>The colour themes and shop items the game ships with, read as the game manager reads them.</summary>
public sealed class ShippedDataTests
{
    private static readonly ContentLibrary Library = new(Path.Combine(AppContext.BaseDirectory, "content"));

    [Fact]
    public void The_chunk_file_opens_with_two_safe_chunks_has_six_middle_chunks_or_more_and_ends_on_the_finish()
    {
        using var file = Library.OpenChunkFile();
        var chunks = file.LoadAllTemplates();

        // Nine is two opening chunks, six middle ones and the finish.
        Assert.True(chunks.Count >= 9, $"{chunks.Count} chunks");
        Assert.All(chunks, c => Assert.NotNull(c.GetComponent<Chunk>()));
        Assert.Equal(["Start", "Start 2"], chunks.Take(2).Select(c => c.Name));
        foreach (var opening in chunks.Take(2))
        {
            // Inactive children are searched too, so a trap that is merely switched off in an
            // opening chunk also fails.
            Assert.Null(opening.GetComponentInChildren<Trap>(includeInactive: true));
            Assert.Null(opening.GetComponentInChildren<StopTrigger>(includeInactive: true));
        }

        Assert.NotNull(chunks[^1].GetComponentInChildren<StopTrigger>());
        // A stop trigger before the last chunk would put an end of the track in the middle of it.
        Assert.All(chunks.Take(chunks.Count - 1), c => Assert.Null(c.GetComponentInChildren<StopTrigger>(includeInactive: true)));
    }

    [Fact]
    public void There_are_at_least_five_themes_each_with_distinct_fog_and_water()
    {
        var themes = Library.LoadAll<DataColor>(GameManager.ColorsPath);

        Assert.True(themes.Length >= 5, $"{themes.Length} themes");
        // The four colours are compared as one set, so two themes may share a colour as long as
        // another differs.
        Assert.Equal(themes.Length, themes.Select(t => (t.fogColor1, t.fogColor2, t.waterColor, t.lightWaterColor)).Distinct().Count());
        Assert.All(themes, t => Assert.NotEqual(t.waterColor, t.lightWaterColor));
    }

    [Fact]
    public void There_are_at_least_eight_shop_items_with_a_picture_a_skin_and_rising_prices()
    {
        var items = Library.LoadAll<DataItemShop>(GameManager.StorePath);

        Assert.True(items.Length >= 8, $"{items.Length} items");
        // The item's name is the failure message, which points straight to the faulty entry.
        Assert.All(items, item => Assert.True(item.Img is not null && item.Material is not null && item.Price > 0, item.Name));
        Assert.Equal(items.Select(i => i.Price).Order(), items.Select(i => i.Price)); // the shop reads cheapest first
        Assert.Equal(items.Length, items.Select(i => i.Material).Distinct().Count());
    }

    [Fact]
    public void The_ten_sound_entries_come_in_the_library_s_order_with_clips_of_their_own()
    {
        var sounds = Library.LoadAll<DataSound>("datas/Sounds");

        // Compares the whole sequence, so an added, missing or moved entry fails as well as a
        // renamed one.
        Assert.Equal(["lost", "pickup", "bumper", "punch", "rolling", "crash", "chime", "count", "dash", "arrival"], sounds.Select(s => s.id));
        Assert.All(sounds, s =>
        {
            Assert.NotEmpty(s.audioClips!);
            Assert.All(s.audioClips!, clip => Assert.InRange(clip.Length, 0.02f, 2f));
            Assert.True(s.maxSource >= 1, s.id);
        });

        // Only the rumble loops by itself; the count sound is looped by the game while money counts.
        Assert.Equal(["rolling"], sounds.Where(s => s.isLooping).Select(s => s.id));
    }
}
