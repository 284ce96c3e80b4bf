using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;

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
        using var host = new HeadlessHost();
        host.Runtime.SetBuildList([SceneEntry.Empty("Game")]);
        host.Runtime.LoadSceneNow(0);
        host.Step(options.Frames ?? 60);
        return ExitCodes.Ok;
    }
}
