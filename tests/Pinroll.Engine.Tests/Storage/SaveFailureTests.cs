/*
 * Makes a SettingsStore fail by throwing from its BeforeReplaceForTests hook, then compares the
 * causes gathered in _raised with the expected list. The theory gets fault names from Faults, and
 * Thrown turns each name into an exception, so both must use the same names. xUnit makes a new
 * instance for each test case, so the folder and the list start empty.
 */
using Pinroll.Engine.Storage;

namespace Pinroll.Engine.Tests.Storage;

/// <summary>
/// A save that fails says why, in words a player can act on, and says it once per cause: the same failure at every
/// later save is not raised again, another cause is, and a save that is written again clears it.
/// </summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<SaveFailure> _raised = [];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Windows leaves out "quota" and "too large", whose exceptions carry one fixed number in
    /// Thrown; "disk full" stays, as its number is picked by platform.
    /// </summary>
    public static TheoryData<string, SaveFailure> Faults => OperatingSystem.IsWindows()
        ? new() { { "disk full", SaveFailure.DiskFull }, { "read-only", SaveFailure.ReadOnly }, { "size limit", SaveFailure.FileTooLarge }, { "other", SaveFailure.Other } }
        : new()
        {
            { "disk full", SaveFailure.DiskFull }, { "quota", SaveFailure.DiskFull }, { "read-only", SaveFailure.ReadOnly },
            { "size limit", SaveFailure.FileTooLarge }, { "too large", SaveFailure.FileTooLarge }, { "other", SaveFailure.Other },
        };

    /// <summary>
    /// A name without an arm of its own becomes the last exception, so a misspelt fault would show
    /// up as the wrong cause.
    /// </summary>
    private static Exception Thrown(string fault)
    {
        bool win = OperatingSystem.IsWindows();
        return fault switch
        {
            "disk full" => new IOException("no space", win ? unchecked((int)0x80070070) : 28),
            "quota" => new IOException("quota", 122),
            "read-only" => new UnauthorizedAccessException("denied"),
            "size limit" => new ArgumentOutOfRangeException("count"),
            "too large" => new IOException("file too large", 27),
            _ => new IOException("something else", 5),
        };
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_save_names_its_cause_once_until_a_save_is_written_again(string fault, SaveFailure cause)
    {
        var store = new SettingsStore(_folder.Path, _ => { });
        store.SaveFailed += _raised.Add;
        bool failing = true;
        store.BeforeReplaceForTests = () =>
        {
            if (failing)
            {
                throw Thrown(fault);
            }
        };

        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("Level", i);
            Assert.False(store.Save());
        }

        // Three failed saves, one entry: the repeats were not raised.
        Assert.Equal([cause], _raised);
        Assert.Equal(cause, store.LastSaveFailure);

        failing = false;
        Assert.True(store.Save());
        Assert.Equal(SaveFailure.None, store.LastSaveFailure);
        failing = true;
        store.SetInt("Level", 9);
        Assert.False(store.Save());
        // The successful save in between cleared the cause, so the same one is raised a second
        // time.
        Assert.Equal([cause, cause], _raised);
    }

    [Fact]
    public void A_new_cause_is_raised_while_saves_keep_failing()
    {
        var store = new SettingsStore(_folder.Path, _ => { });
        store.SaveFailed += _raised.Add;
        Exception next = new UnauthorizedAccessException("denied");
        // The lambda captures the variable, not its value, so assigning next later changes what
        // the hook throws.
        store.BeforeReplaceForTests = () => throw next;
        store.SetInt("Level", 1);
        store.Save();
        next = new ArgumentOutOfRangeException("count");
        // The failed save left Level unsaved, so this one tries to write again without another
        // SetInt.
        store.Save();

        Assert.Equal([SaveFailure.ReadOnly, SaveFailure.FileTooLarge], _raised);
    }

    [Fact]
    public void A_folder_that_takes_files_passes_the_check_and_leaves_nothing_behind()
    {
        var store = new SettingsStore(_folder.Path, _ => { });
        store.SaveFailed += _raised.Add;

        Assert.True(store.CheckWritable());
        Assert.Empty(_raised);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }
}
