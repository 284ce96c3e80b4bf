using System.Reflection;

namespace Pinroll.Engine.Replays;

/// <summary>The version this build of the game calls itself: the release and, where built from a repository, the commit.</summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
