/*
 * Times two things and prints them beside their budgets: checking whole content folders, and
 * copying one chunk template into a headless scene. Run first writes 34 small JSON files to a new
 * temporary folder, because both measurements read them, and deletes that folder even when a
 * measurement throws. Budgets and faults are only printed, so a run that completes returns 0
 * whatever the figures are.
 */
using System.Diagnostics;
using System.Text;
using Pinroll.Bench.Scenes;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;

namespace Pinroll.Bench;

/// <summary>
/// Cost of content: loading and checking every file of a content folder (the shipped content/, and a
/// generated folder of ten 100-object chunk templates built from element instances), and copying one
/// 100-object chunk template into a running scene. Budgets: all content under 300 ms, one copy under 1 ms.
/// </summary>
public static class ContentBenchmark
{
    private const int ChunkCount = 10;
    /// <summary>
    /// Used only in the printed label; the row and post loops in WriteGeneratedContent decide the
    /// real size, 111 objects.
    /// </summary>
    private const int ObjectsPerChunk = 100;
    private const int LoadRounds = 10;
    private const int Copies = 1000;

    public static int Run(string[] args)
    {
        var generated = Directory.CreateTempSubdirectory("pinroll-bench-content-").FullName;
        try
        {
            WriteGeneratedContent(generated);
            var shipped = Path.Combine(AppContext.BaseDirectory, "content");
            // The shipped folder is looked for beside the program and left out of the report when
            // it is not there.
            if (Directory.Exists(shipped))
            {
                ReportLoad("shipped content/", shipped);
            }

            ReportLoad($"generated ({ChunkCount} chunks x {ObjectsPerChunk} objects)", generated);
            ReportCopy(generated);
            return 0;
        }
        finally
        {
            Directory.Delete(generated, recursive: true);
        }
    }

    private static void ReportLoad(string label, string root)
    {
        // The first check is timed on its own because it includes JIT compilation; the rounds
        // after it show the settled cost.
        var watch = Stopwatch.StartNew();
        var errors = ContentValidator.CheckAll(root);
        var cold = watch.Elapsed.TotalMilliseconds;
        // At most five faults are listed; the summary line still gives the full number.
        foreach (var error in errors.Take(5))
        {
            Console.WriteLine($"  fault: {error.Message}");
        }

        var times = new List<double>();
        for (var i = 0; i < LoadRounds; i++)
        {
            watch.Restart();
            ContentValidator.CheckAll(root);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }

        times.Sort();
        // With ten sorted rounds the median is index 5, the upper of the two middle times.
        Console.WriteLine($"load all {label}: {Directory.GetFiles(root, "*.json", SearchOption.AllDirectories).Length} files, " +
                          $"first {cold:F1} ms (with JIT), then median {times[times.Count / 2]:F1} ms, worst {times[^1]:F1} ms " +
                          $"(budget 300 ms), {errors.Count} faults");
    }

    private static void ReportCopy(string root)
    {
        var library = new ContentLibrary(root);
        var template = library.LoadTemplate("templates/chunks/chunk0");
        var count = Hierarchy.CountObjects(template);
        using var host = new HeadlessHost();
        // Sized up front so that growing the list adds nothing to the measured time or bytes.
        var copies = new List<SceneObject>(Copies);
        for (var i = 0; i < 50; i++)
        {
            World.Destroy(World.Copy(template)); // warm-up
        }

        // Runs a frame here so that its cost, after the warm-up copies and destroys, stays out of
        // the measured stretch.
        host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Copies; i++)
        {
            copies.Add(World.Copy(template));
        }

        // In milliseconds, so 0.25 prints as 250 us. The byte figures use whole-number division:
        // 2,000 bytes per copy prints as 1 KiB.
        var perCopy = watch.Elapsed.TotalMilliseconds / Copies;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / Copies;
        foreach (var copy in copies)
        {
            World.Destroy(copy);
        }

        host.Step();
        Console.WriteLine($"copy a {count}-object chunk template: {perCopy * 1000:F0} us per copy (budget 1000 us), {bytes / 1024} KiB allocated per copy");
    }

    /// <summary>
    /// Chunks of rows of element instances: each element is 3 objects (a post with a bolt and a cap), so a
    /// chunk is its root, 11 rows and 33 elements: 1 + 11 + 33 x 3 = 111 objects, about a real chunk's size.
    /// </summary>
    private static void WriteGeneratedContent(string root)
    {
        // Takes paths in the form templates refer to each other by, without ".json", and creates
        // the parent folders first because WriteAllText does not.
        void Write(string path, string text)
        {
            var file = Path.Combine(root, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        Write("project", """{ "scenes": ["scenes/main"], "layers": { "Default": 0, "Ground": 8 } }""");
        Write("scenes/main", """{ "children": [ { "template": "templates/chunks/chunk0" } ] }""");
        Write("templates/elements/post", """
            { "name": "Post", "layer": "Ground", "scale": [1, 2, 1],
              "children": [
                { "name": "Bolt", "position": [0, 1, 0] },
                { "name": "Cap", "position": [0, 2, 0], "rotation": [0, 45, 0] },
              ] }
            """);
        var chunkNames = new List<string>();
        for (var c = 0; c < ChunkCount; c++)
        {
            // Doubled braces come out as single ones in the interpolated strings. Each row and
            // post is followed by a comma, the last ones included, so the content reader has to
            // accept trailing commas.
            var text = new StringBuilder($"{{ \"name\": \"Chunk {c}\", \"children\": [\n");
            for (var row = 0; row < 11; row++)
            {
                text.Append($"  {{ \"name\": \"Row {row}\", \"position\": [0, 0, {row * 3}], \"children\": [\n");
                for (var e = 0; e < 3; e++)
                {
                    // Posts stand at x = -2, 0 and 2; only the middle one turns its Cap off, so
                    // each row has both override values.
                    text.Append($"    {{ \"template\": \"templates/elements/post\", \"name\": \"Post {e}\", \"position\": [{e * 2 - 2}, 0, 0], " +
                                $"\"overrides\": {{ \"Cap\": {{ \"active\": {(e == 1 ? "false" : "true")} }} }} }},\n");
                }

                text.Append("  ] },\n");
            }

            text.Append("] }\n");
            Write($"templates/chunks/chunk{c}", text.ToString());
            chunkNames.Add($"\"templates/chunks/chunk{c}\"");
        }

        Write("chunks", $"{{ \"chunks\": [{string.Join(", ", chunkNames)}] }}");
        for (var i = 0; i < 20; i++)
        {
            Write($"sounds/tone{i}", $"{{ \"wave\": \"Sine\", \"frequency\": {200 + i * 20}, \"duration\": 0.2 }}");
        }
    }
}
