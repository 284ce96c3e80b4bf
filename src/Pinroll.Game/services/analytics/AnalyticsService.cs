using System.Buffers;
using System.Text;
using System.Text.Json;
using Pinroll.Game.UI;

namespace Pinroll.Game.Services;

/// <summary>
/// The publisher's analytics: each event is one JSON line appended to <see cref="FileName"/> in the writable data
/// folder and written to the log. Values arrive as decimal text, as the publisher's service takes them. Only while
/// the player has said yes to analytics in the privacy dialog (the stored "GDPR_Analytics" is 2) is anything
/// written: consent not given, or taken back, stops the very next event. A file that cannot be written is reported
/// once; the game goes on without it.
/// </summary>
public sealed class AnalyticsService : RuntimeSystem
{
    public const string FileName = "analytics.jsonl";

    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private bool writeFailed;

    /// <summary>The file the events go to.</summary>
    public string FilePath => Runtime.Paths.WritablePath(FileName);

    /// <summary>A level starts (every load of the game scene).</summary>
    public void GameStarted(string level) => Send("game_started", success: null, score: null, level);

    /// <summary>A level ends: completed (<paramref name="success"/>) or lost and restarted.</summary>
    public void GameFinished(bool success, string score, string level) => Send("game_finished", success, score, level);

    /// <summary>Whether events are written now: the player said yes to analytics.</summary>
    public static bool Allowed => ConsentStore.GetConsent(ConsentStore.Analytics) == ConsentStore.Yes;

    private void Send(string name, bool? success, string? score, string level)
    {
        if (!Allowed)
        {
            return;
        }

        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            if (success is bool s)
            {
                json.WriteBoolean("success", s);
            }

            if (score is not null)
            {
                json.WriteString("score", score);
            }

            json.WriteString("level", level);
            json.WriteNumber("frame", Time.FrameCount);
            json.WriteEndObject();
        }

        string line = Encoding.UTF8.GetString(buffer.WrittenSpan);
        Log.Info("analytics: " + line);
        if (writeFailed)
        {
            return;
        }

        try
        {
            File.AppendAllText(FilePath, line + "\n");
        }
        // A file-size limit comes as a length out of range, not as an I/O error.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            writeFailed = true;
            Log.Warn($"Analytics events cannot be written to {FileName}: {e.Message}");
        }
    }
}
