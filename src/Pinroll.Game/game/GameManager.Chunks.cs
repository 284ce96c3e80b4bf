using Pinroll.Game.Services;

namespace Pinroll.Game.Flow;

/// <summary>
/// The track: a straight row of chunks along +z, each placed at (0, −4, its sequence number × chunkOffset).
/// Template 0 and 1 open the track, the last template finishes it, the ones between are drawn at random.
/// Whenever the ball comes within removeOffset of the newest chunk, one chunk is appended and the oldest removed.
/// </summary>
public sealed partial class GameManager
{
    private const float ChunkHeight = -4f;
    private const int OpeningRandomChunks = 3;

    /// <summary>Loads the chunk templates once; they live for the whole run of the program.</summary>
    private void LoadChunks()
    {
        if (chunkAlreadyLoaded)
        {
            return;
        }

        var templates = Runtime.GetSystem<GameContent>().LoadChunkTemplates();
        loadedChunks = new Chunk[templates.Count];
        for (int i = 0; i < templates.Count; i++)
        {
            loadedChunks[i] = templates[i].GetComponent<Chunk>()
                ?? throw new InvalidOperationException($"Chunk template {i} ('{templates[i].Name}') has no Chunk component at its root.");
        }

        chunkAlreadyLoaded = true;
    }

    private void BuildOpeningChunks()
    {
        chunks.Clear();
        GenerateChunk(0);
        GenerateChunk(1);
        if (chunkDebug < 0)
        {
            GenerateRandomChunks(OpeningRandomChunks);
        }
        else
        {
            GenerateChunks(OpeningRandomChunks, chunkDebug);
        }
    }

    /// <summary>Places one chunk from template <paramref name="index"/> after the newest one.</summary>
    public void GenerateChunk(int index)
    {
        lastChunkPosZ = chunkOffset * nbChunks;
        var copy = Runtime.Copy(loadedChunks[index].Object, new Vector3(0f, ChunkHeight, lastChunkPosZ));
        chunks.Add(copy.GetComponent<Chunk>()!);
        nbChunks++;
    }

    public void GenerateChunks(int number, int index)
    {
        for (int i = 0; i < number; i++)
        {
            GenerateChunk(index);
        }
    }

    /// <summary>Places <paramref name="number"/> middle chunks, each drawn on its own (a chunk may follow itself).</summary>
    public void GenerateRandomChunks(int number)
    {
        for (int i = 0; i < number; i++)
        {
            GenerateChunk(chunkDebug < 0 ? RandomSource.Shared.Range(2, loadedChunks.Length - 1) : chunkDebug);
        }
    }

    protected override void OnFrame()
    {
        // The doomed copy a scene load brings lives until the end of its first frame; only the instance streams.
        if (IsTheInstance)
        {
            StreamChunks();
        }
    }

    private void StreamChunks()
    {
        if (hasFinished)
        {
            return;
        }

        if (nbChunks >= nbChunkMax)
        {
            hasFinished = true;
            GenerateChunk(loadedChunks.Length - 1);
            return;
        }

        if (player is null || !player.Object.IsAlive())
        {
            return;
        }

        if (lastChunkPosZ - (player.Position.Z + removeOffset) <= 0f)
        {
            GenerateRandomChunks(1);
            World.Destroy(chunks[0].Object);
            chunks.RemoveAt(0);
            var back = backCollider!.Transform;
            var position = back.Position;
            back.Position = new Vector3(position.X, position.Y, chunks[1].Transform.Position.Z - removeOffset * 0.5f);
        }
    }

    /// <summary>Destroys every placed chunk but the newest (the finish chunk); the list keeps their entries.</summary>
    public void ClearUnusedChunks()
    {
        for (int i = 0; i < chunks.Count - 1; i++)
        {
            World.Destroy(chunks[i].Object);
        }
    }

    /// <summary>Deactivates every placed chunk that still exists (the shop's preview hides the track).</summary>
    public void HideChunks() => SetChunksActive(false);

    public void DisplayChunks() => SetChunksActive(true);

    private void SetChunksActive(bool active)
    {
        foreach (var chunk in chunks)
        {
            if (chunk.IsAlive())
            {
                chunk.Object.SetActive(active);
            }
        }
    }
}
