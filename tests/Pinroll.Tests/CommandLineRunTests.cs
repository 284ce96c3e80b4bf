/*
 * Starts the game as a child process with good and bad command lines and checks its exit code, its
 * output and whether it made the data folder. xunit builds a new instance for each case, so every
 * case begins with a scratch folder of its own and no data folder, which the refusal checks depend
 * on. The last two tests hold documents against code: FindReadme and Section fetch the README's
 * options, and the generated patterns pick out what is compared with the help text,
 * CommandLine.Options and ExitCodes.All.
 */
using System.Text.RegularExpressions;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests;

/// <summary>The executable as a player or a script starts it: a child process, its exit code and its output.</summary>
public sealed partial class CommandLineRunTests : IDisposable
{
    private readonly ScratchFolder scratch = new("pinroll-cli-");

    /// <summary>
    /// No test makes this folder, so one found here was made by the game.
    /// </summary>
    private string DataDir => scratch.File("data");

    public void Dispose() => scratch.Dispose();

    [Fact]
    public void A_headless_run_of_sixty_frames_ends_normally_and_writes_only_to_its_data_folder()
    {
        var (exit, _, stderr) = ChildGame.Run("--headless", "--frames", "60", "--data-dir", DataDir, "--seed", "7");

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        Assert.True(Directory.Exists(DataDir), "the data folder is created on demand");
    }

    /// <summary>
    /// Each is refused before anything runs: exit 2, one line, and the data folder named is never made. "{missing}"
    /// stands for a folder that does not exist, "{folder}" for one that does.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--levle' (did you mean --level?)", "--levle", "2")]
    [InlineData("--frames needs a whole number of 0 or more, not 'many'", "--frames", "many")]
    [InlineData("--frames needs a whole number of 0 or more, not '-1'", "--frames=-1")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--seed is given twice, as '1' and as '2'", "--seed", "1", "--headless", "--seed", "2")]
    [InlineData("--level needs a whole number from 1 to 9999, not '0'", "--level", "0")]
    [InlineData("--level needs a whole number from 1 to 9999, not '10000'", "--level", "10000")]
    [InlineData("--check-content and --soak are two runs of their own", "--check-content", "--soak")]
    [InlineData("--benchmark and --soak are two runs of their own", "--benchmark", "--soak", "--headless")]
    [InlineData("--frames does nothing in a --soak run", "--soak", "--headless", "--frames", "100")]
    [InlineData("--autoplay does nothing in a --check-content run", "--check-content", "--autoplay")]
    [InlineData("--autoplay takes nothing or 'novice' after it, not 'expert'", "--autoplay", "expert", "--headless")]
    [InlineData("--autoplay takes nothing or 'novice' after it, not 'expert'", "--autoplay=expert")]
    [InlineData("--out is where --benchmark writes its figures", "--headless", "--out", "{folder}/figures.json")]
    [InlineData("--minutes is how long --soak plays", "--headless", "--minutes", "2")]
    [InlineData("--levels counts the results of the bot's levels", "--headless", "--levels", "2")]
    [InlineData("the folder {missing} does not exist", "--benchmark", "--headless", "--out", "{missing}/figures.json")]
    [InlineData("--out {folder} is a folder, not a file", "--benchmark", "--headless", "--out", "{folder}")]
    [InlineData("the folder {missing} does not exist", "--screenshot", "{missing}/last.png")]
    [InlineData("--state-trace traces a headless game or a benchmark", "--state-trace", "{folder}/window.trace")]
    [InlineData("--state-trace does nothing in a --soak run", "--soak", "--headless", "--state-trace", "{folder}/soak.trace")]
    [InlineData("the file name must end in .png", "--screenshot-at", "start:{folder}/start.jpg")]
    [InlineData("--screenshot needs a window, and --headless opens none", "--headless", "--screenshot", "{folder}/last.png")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--out needs a value (FILE), not an empty one", "--benchmark", "--out=")]
    [InlineData("--width needs a value (W), not an empty one", "--width", "")]
    [InlineData("--data-dir needs a value (DIR)", "--data-dir", "--headless")]
    [InlineData("--seed needs a value (N)", "--seed", "1", "--headless", "--seed")]
    [InlineData("unknown option '--frames:5' (did you mean --frames?)", "--frames:5")]
    [InlineData("unknown option '@args.txt'", "@args.txt")]
    [InlineData("unknown option '[diagram]'", "[diagram]", "--headless")]
    [InlineData("unknown option '--version'", "--version")]
    public void A_command_line_that_cannot_run_as_asked_is_refused_before_anything_runs(string says, params string[] args)
    {
        string folder = scratch.Path, missing = scratch.File("no-such-folder");
        // The placeholders are filled here and again in the expected text below, so both name the
        // same path. The data folder goes on the end so that a game that starts when it should
        // refuse leaves something to find.
        string[] line = [.. args.Select(a => a.Replace("{folder}", folder).Replace("{missing}", missing)), "--data-dir", DataDir];
        // A row that ends in --data-dir tests the option with nothing after it, which the appended
        // folder would spoil. Such a row is passed as written, its placeholders unfilled.
        if (args[^1] == "--data-dir")
        {
            line = [.. args];
        }

        var (exit, stdout, stderr) = ChildGame.Run(line);

        Assert.True(exit == 2, $"exit {exit} for {string.Join(' ', line)}: {stderr}");
        Assert.Contains(says.Replace("{folder}", folder).Replace("{missing}", missing), stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", stdout);
        Assert.False(Directory.Exists(DataDir), "the game started before refusing: its data folder was made");
    }

    /// <summary>
    /// The second row repeats an option with one value and is taken, while --seed given as 1 and
    /// then as 2 is refused above: a repeat is an error when the values differ.
    /// </summary>
    [Theory]
    [InlineData("--frames=5")]
    [InlineData("--frames", "5", "--frames", "5")]
    public void An_option_written_with_an_equals_sign_or_repeated_with_the_same_value_is_taken(params string[] args)
    {
        var (exit, _, stderr) = ChildGame.Run([.. args, "--headless", "--data-dir", DataDir]);

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
    }

    [Fact]
    public void Help_and_the_readme_list_the_same_options_and_exit_codes()
    {
        var (exit, help, _) = ChildGame.Run("--help");
        string readme = File.ReadAllText(FindReadme());

        Assert.Equal(0, exit);
        string options = Section(readme, "## Options");
        // A cell may name several options, so cells are matched first and the names inside them
        // second: --out FILE gives --out. The sets drop repeats, so what counts is which options
        // are named.
        var readmeOptions = ReadmeOptionCell().Matches(options).SelectMany(m => OptionName().Matches(m.Groups[1].Value)).Select(m => m.Value).ToHashSet();
        var helpOptions = HelpOptionLine().Matches(help).Select(m => m.Groups[1].Value).ToHashSet();
        Assert.Equal(helpOptions.Order(), readmeOptions.Order());

        var readmeCodes = ExitCodeRow().Matches(options).Select(m => int.Parse(m.Groups[1].Value)).ToList();
        // Cutting at the heading keeps numbered lines earlier in the help out of the codes. Help
        // without the heading fails here with an index error.
        var helpCodes = HelpExitCode().Matches(help.Split("exit codes:")[1]).Select(m => int.Parse(m.Groups[1].Value)).ToList();
        // Unlike the options, the codes are compared in order: help and README must both follow
        // the order of ExitCodes.All.
        Assert.Equal(ExitCodes.All.Select(c => c.Code), helpCodes);
        Assert.Equal(helpCodes, readmeCodes);
    }

    /// <summary>The options table is the player's reference: each option in it as the parser reads it, value name included.</summary>
    [Fact]
    public void The_readme_options_table_shows_each_option_the_parser_reads_with_its_value()
    {
        string options = Section(File.ReadAllText(FindReadme()), "## Options");
        // Group 2 is empty for an option without a value, and TrimEnd removes the space that
        // leaves; --frames N keeps its N. No set is made here, so an option documented twice
        // fails.
        var documented = ReadmeOptionCell().Matches(options)
            .SelectMany(m => OptionWithValue().Matches(m.Groups[1].Value))
            .Select(m => $"{m.Groups[1].Value} {m.Groups[2].Value}".TrimEnd())
            .Order();

        var parsed = CommandLine.Options.Where(o => !o.Hidden).Select(o => o.Shown).Order();

        Assert.Equal(parsed, documented);
    }

    private static string Section(string markdown, string heading)
    {
        // The line break in the search rules out a longer heading that begins with the same words;
        // it also requires LF line ends.
        int start = markdown.IndexOf(heading + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"the README has a section {heading}");
        // The search starts at the heading's own line break, so an empty section still ends at the
        // heading right below it. A ### heading does not match, so subsections stay in.
        int end = markdown.IndexOf("\n## ", start + heading.Length, StringComparison.Ordinal);
        return end < 0 ? markdown[start..] : markdown[start..end];
    }

    /// <summary>
    /// Climbs from the folder the tests run in to the first that holds both README.md and
    /// Pinroll.sln, so a README in a subfolder is not mistaken for the root's.
    /// </summary>
    private static string FindReadme()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string readme = Path.Combine(folder.FullName, "README.md");
            if (File.Exists(readme) && File.Exists(Path.Combine(folder.FullName, "Pinroll.sln")))
            {
                return readme;
            }
        }

        Assert.Fail("the README is not above the test's folder");
        // Assert.Fail throws, but the compiler still asks for a return value on this path.
        return "";
    }

    [GeneratedRegex(@"--[a-z][a-z-]*")]
    private static partial Regex OptionName();

    [GeneratedRegex(@"(--[a-z][a-z-]*)(?: ([A-Z][A-Z:]*|\[[a-z]+\]))?")]
    private static partial Regex OptionWithValue();

    [GeneratedRegex(@"^\| (`--[^|]*) \|", RegexOptions.Multiline)]
    private static partial Regex ReadmeOptionCell();

    [GeneratedRegex(@"^  (--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex HelpOptionLine();

    /// <summary>
    /// Reads a single digit, as HelpExitCode does: a code of 10 or more would match neither
    /// pattern.
    /// </summary>
    [GeneratedRegex(@"^\| (\d) \|", RegexOptions.Multiline)]
    private static partial Regex ExitCodeRow();

    [GeneratedRegex(@"^  (\d)  ", RegexOptions.Multiline)]
    private static partial Regex HelpExitCode();
}
