using System.Diagnostics;
using System.Text.Json;

namespace Pinroll.Harness.Benchmarking;

/// <summary>
/// The finale's figures from a <see cref="FinaleMeter"/>: the game's and the library's physics time per step over the
/// whole finale and per band of balls in play, their ratio, and what the two worlds held.
/// </summary>
public sealed class FinaleFigures(IReadOnlyList<FinaleFrame> frames)
{
    /// <summary>Upper ends of the bands of balls in play that step times are grouped by.</summary>
    public static readonly int[] BandTops = [10, 25, 50, 100, 200, 300, int.MaxValue];

    public IReadOnlyList<FinaleFrame> Frames => frames;

    public int MostBalls => frames.Count == 0 ? 0 : frames.Max(f => f.Balls);

    public TimeStats Game => TimeStats.OfTicks(Ticks(frames, library: false));

    public TimeStats Library => TimeStats.OfTicks(Ticks(frames, library: true));

    /// <summary>The game's mean step over the library's: 1 is the library's own speed.</summary>
    public double MeanRatio => Ratio(Game.Mean, Library.Mean);

    public double P99Ratio => Ratio(Game.P99, Library.P99);

    public static double Ratio(double game, double library) => library > 0 ? game / library : 0;

    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject("finale");
        w.WriteNumber("frames", frames.Count);
        w.WriteNumber("mostBalls", MostBalls);
        Write(w, "gamePhysicsMsPerStep", Game);
        Write(w, "libraryPhysicsMsPerStep", Library);
        w.WriteNumber("gameOverLibraryMean", Math.Round(MeanRatio, 3));
        w.WriteNumber("gameOverLibraryP99", Math.Round(P99Ratio, 3));
        w.WriteStartArray("byBalls");
        int bottom = 0;
        foreach (int top in BandTops)
        {
            var band = frames.Where(f => f.Balls >= bottom && f.Balls <= top).ToList();
            if (band.Count > 0)
            {
                var game = TimeStats.OfTicks(Ticks(band, library: false));
                var library = TimeStats.OfTicks(Ticks(band, library: true));
                w.WriteStartObject();
                w.WriteString("balls", top == int.MaxValue ? $"{bottom}+" : $"{bottom}-{top}");
                w.WriteNumber("frames", band.Count);
                Write(w, "game", game);
                Write(w, "library", library);
                w.WriteNumber("gameOverLibraryMean", Math.Round(Ratio(game.Mean, library.Mean), 3));
                w.WriteNumber("gameOverLibraryP99", Math.Round(Ratio(game.P99, library.P99), 3));
                WriteWorld(w, "gameWorld", band, library: false);
                WriteWorld(w, "libraryWorld", band, library: true);
                w.WriteEndObject();
            }

            bottom = top + 1;
        }

        w.WriteEndArray();
        WriteWorld(w, "gameWorld", frames, library: false);
        WriteWorld(w, "libraryWorld", frames, library: true);
        w.WriteEndObject();
    }

    private static long[] Ticks(IReadOnlyList<FinaleFrame> frames, bool library) =>
        frames.Select(f => library ? f.LibraryTicksPerStep : f.GameTicksPerStep).ToArray();

    private static void Write(Utf8JsonWriter w, string name, TimeStats t)
    {
        w.WriteStartObject(name);
        w.WriteNumber("mean", Math.Round(t.Mean, 4));
        w.WriteNumber("p95", Math.Round(t.P95, 4));
        w.WriteNumber("p99", Math.Round(t.P99, 4));
        w.WriteNumber("max", Math.Round(t.Max, 4));
        w.WriteEndObject();
    }

    /// <summary>Bodies, awake bodies and contacts of one world over the frames: mean and most.</summary>
    private static void WriteWorld(Utf8JsonWriter w, string name, IReadOnlyList<FinaleFrame> frames, bool library)
    {
        w.WriteStartObject(name);
        foreach (var (label, count) in new (string, Func<FinaleFrame, int>)[]
        {
            ("bodies", f => (library ? f.Library : f.Game).Bodies),
            ("awakeBodies", f => (library ? f.Library : f.Game).AwakeBodies),
            ("contacts", f => (library ? f.Library : f.Game).Contacts),
        })
        {
            w.WriteStartObject(label);
            w.WriteNumber("mean", frames.Count == 0 ? 0 : Math.Round(frames.Average(count), 1));
            w.WriteNumber("max", frames.Count == 0 ? 0 : frames.Max(count));
            w.WriteEndObject();
        }

        w.WriteEndObject();
    }
}
