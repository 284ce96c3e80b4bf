using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Input;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>The shipped pause overlay put into a running test scene, and a key tap as a player makes it.</summary>
internal static class PauseRig
{
    public const string Template = "templates/ui/pause-menu";

    private static readonly ContentLibrary Library = new(Path.Combine(AppContext.BaseDirectory, "content"));

    public static PauseMenu AddPauseMenu() => World.Copy(Library.LoadTemplate(Template)).GetComponent<PauseMenu>()!;

    /// <summary>Another shipped screen (a result screen) put into the scene as the game manager puts it.</summary>
    public static SceneObject AddScreen(string template) => World.Copy(Library.LoadTemplate(template));

    /// <summary>Down for one frame, up for the next.</summary>
    public static void TapKey(HeadlessHost host, Key key)
    {
        host.SetKey(key, true);
        host.Step();
        host.SetKey(key, false);
        host.Step();
    }
}
