/*
 * Runs the benchmark named by the first command-line argument and returns its result as the
 * process exit code.
 */
namespace Pinroll.Bench;

/// <summary>Runs one benchmark by name: dotnet run -c Release --project bench/Pinroll.Bench -- NAME</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "";
        // Drops the name, so "ragdolls --seconds 20" hands on only "--seconds 20"; a name alone
        // gives an empty array, not null, which the benchmarks can search as it is.
        string[] rest = args.Length > 1 ? args[1..] : [];
        // Matching is exact and case-sensitive: "UI" lands in the default branch.
        switch (name)
        {
            case "finale":
                return FinaleBenchmark.Run(rest);
            case "finale-library":
                return FinaleLibraryBenchmark.Run(rest);
            case "physics":
                return PhysicsBenchmark.Run(rest);
            case "engine":
                return EngineBenchmark.Run(rest);
            case "content":
                return ContentBenchmark.Run(rest);
            case "ui":
                return UiBenchmark.Run(rest);
            case "render":
                return RenderBenchmark.Run(rest);
            case "level-draw":
                return LevelDrawBenchmark.Run(rest);
            case "spine":
                return SpineBenchmark.Run(rest);
            case "player":
                return PlayerBenchmark.Run(rest);
            case "ragdolls":
                return RagdollBenchmark.Run(rest);
            default:
                // This list is written by hand, so a new case must be added here too.
                Console.Error.WriteLine("usage: Pinroll.Bench NAME [options]   (benchmarks: physics, engine, content, ui, render, spine, player, ragdolls, level-draw, finale, finale-library)");
                // Differs from the 1 that the ui benchmark returns when its frames allocate.
                return 2;
        }
    }
}
