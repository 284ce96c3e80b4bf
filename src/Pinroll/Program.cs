using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Storage;
using Pinroll.Engine.Values;

namespace Pinroll;

public static class Program
{
    public static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Pinroll: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.BadArguments;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Help);
            return ExitCodes.Ok;
        }

        return RunHeadless(options);
    }

    private static int RunHeadless(GameOptions options)
    {
        if (options.Seed is int seed)
        {
            RandomSource.Shared.Reseed(seed);
        }

        using var host = new HeadlessHost(paths: new AppPaths(options.DataDir));
        host.Runtime.SetBuildList([SceneEntry.Empty("Game")]);
        host.Runtime.LoadSceneNow(0);
        host.Step(options.Frames ?? 60);
        return ExitCodes.Ok;
    }
}
