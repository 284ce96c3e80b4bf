using Pinroll.Tests.Window;

namespace Pinroll.Tests.Faults;

/// <summary>A damaged content file stops the game with the loader's message, naming the file, and exit code 3.</summary>
public sealed class ContentFaultTests : IDisposable
{
    private readonly ScratchFolder content = new("pinroll-content-");
    private readonly ScratchFolder data = new("pinroll-data-");

    public void Dispose()
    {
        content.Dispose();
        data.Dispose();
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        // file (every file is checked at start), what is written into it, what the message must name
        { "project.json", "{ \"scenes\": [\"scenes/game\"], \"physicsStep\": ", "project.json" },
        { "project.json", "{ \"scenes\": [\"scenes/game\"], \"physicsStep\": \"fast\" }", "physicsStep" },
        { "scenes/loading.json", "{ \"name\": \"Loading\", \"components\": [ { \"type\": \"NoSuchPart\" } ] }", "NoSuchPart" },
        { "scenes/loading.json", "", "loading" },
        // faults of what the game needs rather than of one file's form: the start refuses them before anything plays
        { "chunks.json", "{ \"chunks\": [\"templates/chunks/start\", \"templates/chunks/start-2\", \"templates/level/wall\", \"templates/chunks/finish\"] }", "chunks.json(1,68)" },
        { "datas/Store/00-ruby.json", "{ \"type\": \"DataItemShop\", \"img\": \"sprites/shop/ruby\", \"price\": -250, \"material\": \"materials/skins/ruby\" }", "00-ruby.json(1,64)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_file_read_at_start_stops_the_game_with_the_loaders_message(string file, string text, string named)
    {
        CopyContent();
        File.WriteAllText(Path.Combine(content.Path, file), text);

        var (exit, _, stderr) = ChildGame.Run("--headless", "--frames", "5", "--data-dir", data.Path, "--content-dir", content.Path);

        Assert.True(exit == 3, $"exit {exit}: {stderr}");
        Assert.Contains("content is damaged", stderr);
        Assert.Contains(named, stderr);
        Assert.DoesNotContain("   at ", stderr); // a message, not a stack trace
    }

    public static TheoryData<string, string, string> WindowFaults => new()
    {
        // a file that does not load, and content that loads but breaks a rule of the whole
        { "scenes/loading.json", "{ \"name\": \"Loading\", \"components\": [ { \"type\": \"NoSuchPart\" } ] }", "NoSuchPart" },
        { "chunks.json", "{ \"chunks\": [\"templates/chunks/start\", \"templates/chunks/start-2\", \"templates/level/wall\", \"templates/chunks/finish\"] }", "chunks.json(1,68)" },
    };

    /// <summary>The window opens while the content is checked: a fault found then still stops the start the same way.</summary>
    [DisplayTheory]
    [MemberData(nameof(WindowFaults))]
    public void A_broken_file_found_while_the_window_opens_closes_it_with_the_loaders_message(string file, string text, string named)
    {
        CopyContent();
        File.WriteAllText(Path.Combine(content.Path, file), text);

        var (exit, _, stderr) = ChildGame.Run("--frames", "5", "--mute", "--width", "360", "--height", "640",
            "--data-dir", data.Path, "--content-dir", content.Path);

        Assert.True(exit == 3, $"exit {exit}: {stderr}");
        Assert.Contains("content is damaged", stderr);
        Assert.Contains(named, stderr);
        Assert.DoesNotContain("   at ", stderr);
        string log = File.ReadAllText(Directory.GetFiles(Path.Combine(data.Path, "logs")).Single());
        Assert.Contains("Window open:", log);
        Assert.DoesNotContain("Scene loaded", log);
    }

    [Fact]
    public void The_content_check_names_a_broken_data_asset_and_exits_with_3()
    {
        CopyContent();
        // Directory.GetFiles promises no order, so the ordinal sort makes each run damage the same
        // file.
        string colours = Directory.GetFiles(Path.Combine(content.Path, "datas", "Colors"), "*.json").Order(StringComparer.Ordinal).First();
        File.WriteAllText(colours, "{ \"type\": \"DataColor\", \"fogColor1\": \"blue\" }");

        var (exit, stdout, stderr) = ChildGame.Run("--check-content", "--data-dir", data.Path, "--content-dir", content.Path);

        Assert.True(exit == 3, $"exit {exit}: {stdout}{stderr}");
        Assert.Contains(Path.GetFileNameWithoutExtension(colours), stderr);
    }

    /// <summary>
    /// Call it before damaging a file: File.Copy throws if the target already exists.
    /// </summary>
    private void CopyContent()
    {
        foreach (string source in Directory.GetFiles(ChildGame.ContentFolder, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so scenes/loading.json lands in scenes under
            // the scratch folder.
            string target = Path.Combine(content.Path, Path.GetRelativePath(ChildGame.ContentFolder, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
    }
}
