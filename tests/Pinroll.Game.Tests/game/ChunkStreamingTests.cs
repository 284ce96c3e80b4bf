/*
 * Checks how the game manager lays the track: five chunks at the start, then new ones at the front
 * as the ball nears the newest, and the finish once the wanted count is reached. GameSceneFixture
 * builds the scene from numbered templates, where 0 and 1 open the track, the last is the finish
 * and those between are drawn at random. MoveBallTo places the ball and runs a frame, so the
 * manager has reacted when it returns. The chunks list holds what is placed now, while nbChunks
 * counts all that were placed.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Values;

namespace Pinroll.Game.Tests.Flow;

public sealed class ChunkStreamingTests
{
    /// <summary>
    /// Distance between neighbouring chunks: chunk n stands at n times this, so the fifth is at
    /// about 161.64.
    /// </summary>
    private const float Offset = 40.41076f;

    [Fact]
    public void The_opening_is_five_chunks_the_first_two_fixed_one_offset_apart_at_height_minus_four()
    {
        using var game = new GameSceneFixture().Start();

        Assert.Equal(["Chunk 0", "Chunk 1"], game.ChunkNames()[..2]);
        Assert.Equal([0f, Offset, 2 * Offset, 3 * Offset, 4 * Offset], game.ChunkZs());
        Assert.All(game.Manager.chunks, c => Assert.Equal(-4f, c.Transform.Position.Y));
        Assert.Equal(4 * Offset, game.Manager.lastChunkPosZ);
        Assert.Equal(80 * Offset, game.Manager.TravelDistance);
    }

    [Theory]
    [InlineData(4, -1, "Chunk 2")] // with four templates the only middle chunk is template 2
    [InlineData(6, 3, "Chunk 3")] // a debug index replaces every draw
    public void Every_middle_chunk_comes_from_the_one_possible_template(int templates, int debug, string middle)
    {
        using var game = new GameSceneFixture { ChunkTemplates = templates, ChunkDebug = debug, NbChunkMax = 9 }.Start();

        // Steps of 20 are about half a chunk, so streaming one chunk a frame keeps up with the
        // ball until the finish is down.
        for (float z = 0; !game.Manager.hasFinished; z += 20f)
        {
            game.MoveBallTo(z);
        }

        game.Manager.ClearUnusedChunks(); // keep the names readable: the list still holds every entry
        var placed = game.Manager.chunks.Select(c => c.Name).ToArray();
        // The list ends with five streamed chunks and the finish, so its last five entries are
        // four middle chunks and the finish: Chunk 3 with four templates, Chunk 5 with six.
        Assert.Equal(Enumerable.Repeat(middle, 4).Append("Chunk " + (templates - 1)), placed[^5..]);
        Assert.Equal(10, game.Manager.nbChunks);
    }

    [Fact]
    public void Random_middle_chunks_never_use_the_opening_or_finish_templates()
    {
        // Seeded before Start, because three of the five opening chunks are already random draws.
        RandomSource.Shared.Reseed(7);
        using var game = new GameSceneFixture { ChunkTemplates = 5, NbChunkMax = 40 }.Start();
        var seen = new HashSet<string>();

        for (float z = 0; !game.Manager.hasFinished; z += 20f)
        {
            game.MoveBallTo(z);
            seen.Add(game.Manager.chunks[^1].Name);
        }

        seen.Remove("Chunk 4"); // the finish, placed last
        Assert.Equal(["Chunk 2", "Chunk 3"], seen.Order());
    }

    [Theory]
    [InlineData(5)]
    [InlineData(3)]
    [InlineData(0)]
    public void With_at_most_five_chunks_the_finish_is_placed_in_the_first_frame_and_nothing_streams(int max)
    {
        using var game = new GameSceneFixture { NbChunkMax = max }.Start();

        game.Host.Step();

        Assert.True(game.Manager.hasFinished);
        Assert.Equal("Chunk 5", game.ChunkNames()[^1]);
        // The five opening chunks are laid even for a maximum of 3 or 0, so the finish is the
        // sixth, at about 202.05.
        Assert.Equal(5 * Offset, game.ChunkZs()[^1]);
        // Two jumps far past the track would each bring a chunk if streaming still ran.
        game.MoveBallTo(10_000f);
        game.MoveBallTo(20_000f);
        Assert.Equal(6, game.Manager.chunks.Count);
        Assert.All(game.Manager.chunks, c => Assert.True(c.IsAlive()));
    }

    [Fact]
    public void The_first_step_comes_when_the_ball_is_within_the_streaming_distance_of_the_newest_chunk()
    {
        using var game = new GameSceneFixture().Start();
        var oldest = game.Manager.chunks[0];

        // The newest chunk is at 161.64, so streaming is due at 11.64. A hundredth short of that
        // nothing happens; on it, a chunk is added at 202.05 and the oldest is destroyed.
        game.MoveBallTo(4 * Offset - 150f - 0.01f);
        Assert.Equal(5, game.Manager.chunks.Count);
        game.MoveBallTo(4 * Offset - 150f);

        Assert.Equal([Offset, 2 * Offset, 3 * Offset, 4 * Offset, 5 * Offset], game.ChunkZs());
        Assert.False(oldest.IsAlive());
        // The collider stands 75 behind the second chunk left, at about 5.82, so it closes the
        // track behind the ball at 11.64.
        Assert.Equal(new Vector3(1, 2, 2 * Offset - 75f), game.BackCollider.Transform.Position);
    }

    [Fact]
    public void A_ball_that_jumps_far_ahead_gets_one_chunk_per_frame()
    {
        using var game = new GameSceneFixture().Start();

        // About 1212 is far beyond the newest chunk, yet this frame adds one and the next four add
        // one each. The list stays at five because an old chunk leaves for each new one.
        game.MoveBallTo(30 * Offset);
        Assert.Equal(6, game.Manager.nbChunks);
        game.Host.Step(4);

        Assert.Equal(10, game.Manager.nbChunks);
        Assert.Equal(5, game.Manager.chunks.Count);
        Assert.Equal(9 * Offset, game.Manager.lastChunkPosZ);
    }

    [Fact]
    public void The_finish_is_placed_once_the_count_is_reached_even_after_the_ball_is_gone()
    {
        using var game = new GameSceneFixture { NbChunkMax = 7 }.Start();
        game.MoveBallTo(10 * Offset);
        game.Host.Step(); // 7 chunks placed
        // Seven chunks are down and the finish is due in the next frame; placing it must not need
        // the ball's position.
        World.Destroy(game.Ball);
        game.Host.Step();

        Assert.Equal(8, game.Manager.nbChunks);
        Assert.Equal("Chunk 5", game.ChunkNames()[^1]);
        Assert.Equal(7 * Offset, game.ChunkZs()[^1]);
        Assert.Equal(6, game.Manager.chunks.Count); // five streaming chunks and the finish
    }

    [Fact]
    public void After_clearing_only_the_finish_chunk_is_hidden_and_shown_again()
    {
        using var game = new GameSceneFixture { NbChunkMax = 5 }.Start();
        game.Host.Step();
        var finish = game.Manager.chunks[^1];

        game.Manager.ClearUnusedChunks();
        game.Host.Step();
        // The destroyed chunks keep their places in the list, so hiding and showing have to pass
        // over dead entries to reach the finish.
        Assert.Equal(["gone", "gone", "gone", "gone", "gone", "Chunk 5"], game.ChunkNames());

        game.Manager.HideChunks();
        Assert.False(finish.Object.ActiveSelf);
        game.Manager.DisplayChunks();
        Assert.True(finish.Object.ActiveSelf);
    }

    [Fact]
    public void Hiding_and_showing_acts_on_every_placed_chunk()
    {
        using var game = new GameSceneFixture().Start();

        game.Manager.HideChunks();
        Assert.All(game.Manager.chunks, c => Assert.False(c.Object.ActiveSelf));
        game.Manager.DisplayChunks();

        Assert.All(game.Manager.chunks, c => Assert.True(c.Object.ActiveSelf));
    }
}
