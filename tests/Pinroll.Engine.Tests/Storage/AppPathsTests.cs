/*
 * Checks which folders AppPaths chooses: first the default writable folder for a given platform,
 * environment lookup and home folder, then the paths of an instance that was handed its own
 * folder. The theory passes the environment in as a function, so its cases do not depend on the
 * variables set on the machine. The fact works below a TempFolder, which removes whatever was
 * created.
 */
using Pinroll.Engine.Storage;

namespace Pinroll.Engine.Tests.Storage;

public class AppPathsTests
{
    [Theory]
    [InlineData("Unix", null, null, "/home/p/.local/share/Pinroll")]
    [InlineData("Unix", "/data/xdg", null, "/data/xdg/Pinroll")]
    [InlineData("Unix", "relative/xdg", null, "/home/p/.local/share/Pinroll")]
    [InlineData("MacOS", "/data/xdg", null, "/home/p/Library/Application Support/Pinroll")]
    [InlineData("Windows", null, "/roaming", "/roaming/Pinroll")]
    public void Default_writable_folder_follows_the_platform_rules(string os, string? xdgDataHome, string? appData, string expected)
    {
        // Names other than these two give null, so they read as unset.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdgDataHome, "APPDATA" => appData, _ => null };
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar),
            AppPaths.DefaultWritableDataFolder(Enum.Parse<HostOs>(os), Env, "/home/p".Replace('/', Path.DirectorySeparatorChar)));
    }

    [Fact]
    public void A_given_writable_folder_is_used_and_created_on_first_use()
    {
        using var temp = new TempFolder();
        string wanted = Path.Combine(temp.Path, "nested", "data");
        var paths = new AppPaths(wanted);

        // Has to run before WritablePath, because that call is what creates the folder.
        Assert.False(Directory.Exists(wanted), "created before anyone asked for it");
        Assert.Equal(Path.Combine(wanted, "shot.png"), paths.WritablePath("shot.png"));
        Assert.True(Directory.Exists(wanted));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content", "chunks"), paths.ReadOnlyPath("chunks"));
        Assert.Equal(PlatformKind.Desktop, paths.Platform);
        Assert.Equal(PlatformKind.Phone, new AppPaths(wanted, platform: PlatformKind.Phone).Platform);
    }
}
