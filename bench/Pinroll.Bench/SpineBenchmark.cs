/*
 * Measures what streaming track chunks costs on one headless scene and prints the figures to the
 * console. Run first rolls the ball until the code is warm, then times direct appends, then whole
 * frames that move the ball by one slab length, then frames that move it by a small step. The
 * ball's z only grows and carries over from the warm-up into the later phases, so they build on
 * each other in that order. Chunks builds the templates the scene is loaded with, and BytesOfCopy
 * gives the copy cost that is subtracted from the streaming frames' bytes.
 */
using System.Diagnostics;
using System.Numerics;
using Pinroll.Bench.Scenes;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Game.Data;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Game.UI;

namespace Pinroll.Bench;

/// <summary>
/// The track's streaming: the cost of appending one chunk (the copy of a template of 80 objects and its placement),
/// the bytes a streaming frame that appends allocates beyond that copy, and the bytes of a steady frame of rolling
/// between appends (the game manager, the water band and the money display running). Option: --chunks N.
/// </summary>
public static class SpineBenchmark
{
    private const int Templates = 8;
    /// <summary>
    /// 78 props, the floor slab and the chunk's own root make the 80 objects of one template.
    /// </summary>
    private const int PropsPerChunk = 78;
    /// <summary>
    /// Serves both as the slab length in the templates and as the ball's move in a streaming frame,
    /// so the two stay equal.
    /// </summary>
    private const float Offset = 40.41076f;

    public static int Run(string[] args)
    {
        // Has to be at least 1, because the figures below index the sorted arrays and divide by
        // this count.
        int appends = BenchOptions.Int(args, "--chunks", 400);
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var material = new Material(ShaderNames.Lit, "track");
        var manager = GameSceneSetup.Load(host, Chunks(material), material);
        var ball = World.FindFirst<PlayerController>()!.Transform;
        var template = manager.loadedChunks[2].Object;
        Console.WriteLine($"spine: {appends} appended chunks of {Hierarchy.CountObjects(template)} objects each, {Templates} templates");

        // Warm up: stream well past the JIT's tiering, a chunk per frame.
        float z = 0f;
        var warmup = Stopwatch.StartNew();
        while (warmup.Elapsed < TimeSpan.FromSeconds(1))
        {
            z += Offset;
            ball.Position = new Vector3(0f, 0f, z);
            host.Step();
        }

        var appendMs = new double[appends];
        for (int i = 0; i < appends; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            manager.GenerateRandomChunks(1);
            appendMs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Undoes the append in the world, the list and the counter together, so that the three
            // agree again before the next frame runs. This and the frame stay outside the timing.
            World.Destroy(manager.chunks[^1].Object);
            manager.chunks.RemoveAt(manager.chunks.Count - 1);
            manager.nbChunks--;
            host.Step();
        }

        Array.Sort(appendMs);
        // With 400 samples the sorted array gives index 200 as the median, 396 as p99 and 399 as
        // the maximum.
        Console.WriteLine($"{"append one chunk (copy + placement)",-44} median {appendMs[appends / 2]:F3} ms, p99 {appendMs[appends * 99 / 100]:F3} ms, max {appendMs[^1]:F3} ms");

        long copyBytes = BytesOfCopy(host, template);
        long streamingBytes = 0;
        var frameMs = new double[appends];
        for (int i = 0; i < appends; i++)
        {
            z += Offset;
            ball.Position = new Vector3(0f, 0f, z);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            frameMs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            streamingBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }

        Array.Sort(frameMs);
        long perFrame = streamingBytes / appends;
        Console.WriteLine($"{"streaming frame with one append",-44} median {frameMs[appends / 2]:F3} ms, {perFrame} bytes " +
                          $"(the copy alone: {copyBytes} bytes; beyond it: {perFrame - copyBytes} bytes)");

        const int steadyFrames = 2000;
        float step = Offset / 200f; // about 200 frames between appends
        long steadyBytes = 0;
        int steadyCounted = 0;
        for (int i = 0; i < steadyFrames; i++)
        {
            int before = manager.nbChunks;
            z += step;
            ball.Position = new Vector3(0f, 0f, z);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            // A changed counter means the frame streamed a chunk, so its bytes are left out and
            // only frames between appends are summed. The 2000 steps cover about ten slab lengths.
            if (manager.nbChunks == before)
            {
                steadyBytes += bytes;
                steadyCounted++;
            }
        }

        Console.WriteLine($"{"steady rolling frame between appends",-44} {steadyBytes} bytes over {steadyCounted} frames");
        return 0;
    }

    /// <summary>
    /// Averages the bytes of 50 copies, rounded down to a whole number. The counter is read right
    /// around the copy, so destroying it and stepping the host are not charged to it.
    /// </summary>
    private static long BytesOfCopy(HeadlessHost host, SceneObject template)
    {
        long total = 0;
        const int copies = 50;
        for (int i = 0; i < copies; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            var copy = host.Runtime.Copy(template, new Vector3(0f, -4f, -1000f));
            total += GC.GetAllocatedBytesForCurrentThread() - b0;
            World.Destroy(copy);
            host.Step();
        }

        return total / copies;
    }

    /// <summary>Templates of a floor slab as long as the chunk offset and <see cref="PropsPerChunk"/> boxes on it.</summary>
    private static List<SceneObject> Chunks(Material material)
    {
        // Both meshes are shared by all templates, so copies differ in objects and not in
        // geometry.
        var floorMesh = MeshPrimitives.Box(12f, 1f, Offset);
        var propMesh = MeshPrimitives.Box(1f, 1f, 1f);
        var chunks = new List<SceneObject>();
        for (int i = 0; i < Templates; i++)
        {
            var chunk = SceneObject.CreateTemplate("Chunk " + i);
            chunk.AddComponent<Chunk>();
            var floor = SceneObject.CreateTemplate("Floor").WithParent(chunk);
            floor.AddComponent<MeshRenderer>().Mesh = floorMesh;
            floor.GetComponent<MeshRenderer>()!.SharedMaterial = material;
            floor.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, Offset);
            for (int p = 0; p < PropsPerChunk; p++)
            {
                // Six props to a row, 2 apart across and 3 apart along the track: prop 7 lands at
                // x = -3, z = 3, and the last one, 77, at x = 5, z = 36, still within the slab's
                // length.
                var prop = SceneObject.CreateTemplate("Prop " + p).WithParent(chunk).At(new Vector3(p % 6 * 2f - 5f, 1f, p / 6 * 3f));
                var renderer = prop.AddComponent<MeshRenderer>();
                renderer.Mesh = propMesh;
                renderer.SharedMaterial = material;
            }

            chunks.Add(chunk);
        }

        return chunks;
    }
}
