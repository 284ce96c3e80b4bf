/*
 * Names the numbers the program ends with and pairs them with their meanings in a table kept by
 * hand, so a new constant needs its own row there.
 */
namespace Pinroll;

/// <summary>What the program's exit code tells a script; the help and the README list the same table.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>
    /// Also ends a benchmark or soak that did not pass, and a headless autoplay without --frames
    /// that used up its 36,000 frames per level.
    /// </summary>
    public const int Failure = 1;
    public const int BadArguments = 2;
    /// <summary>
    /// Also returned by --check-content when it finds faults, and on an I/O error while a replay is
    /// read and matched to the content.
    /// </summary>
    public const int ContentFault = 3;
    public const int CannotRunHere = 4;
    public const int DataFolderInUse = 5;
    public const int ReplayUnplayable = 6;
    public const int ReplayParted = 7;

    /// <summary>Every code with what it means, in order.</summary>
    public static readonly (int Code, string Meaning)[] All =
    [
        (Ok, "normal end"),
        (Failure, "unexpected failure (the log file has the details)"),
        (BadArguments, "bad arguments: an unknown option, a bad value, options that do not go together, or a file or folder that cannot be used"),
        (ContentFault, "damaged content (the message names the file and the place in it)"),
        (CannotRunHere, "this machine cannot run the game as asked: no display, no OpenGL 3.3, or no usable data folder (the message says what to do: --headless, --data-dir)"),
        (DataFolderInUse, "another copy of the game is using the data folder"),
        (ReplayUnplayable, "the replay cannot be played: it is damaged or cut short, or was recorded by another version or with other content"),
        (ReplayParted, "the replay parted from its recording (the message names the frame)"),
    ];
}
