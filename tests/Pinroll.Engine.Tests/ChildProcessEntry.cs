using Pinroll.Engine.Tests.Audio;
using Pinroll.Engine.Tests.Physics;

namespace Pinroll.Engine.Tests;

/// <summary>
/// Lets a test start this assembly as a separate process (<c>dotnet Pinroll.Engine.Tests.dll COMMAND ...</c>)
/// to check what must hold across processes. The test runner itself never calls it.
/// </summary>
public static class ChildProcessEntry
{
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case PhysicsReplay.Command:
                Console.WriteLine(PhysicsReplay.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture)));
                return 0;
            case NoDeviceAudioProbe.Command:
                return NoDeviceAudioProbe.Run();
            default:
                Console.Error.WriteLine("usage: Pinroll.Engine.Tests.dll physics-replay SEED | audio-no-device");
                return 2;
        }
    }
}
