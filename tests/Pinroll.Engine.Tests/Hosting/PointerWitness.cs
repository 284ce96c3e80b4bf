using System.Numerics;
using Pinroll.Engine.Core;
using InputState = Pinroll.Engine.Input.Input;

namespace Pinroll.Engine.Tests.Hosting;

/// <summary>Writes down the pointer each frame sees, and asks the game to quit in frame <see cref="QuitInFrame"/>.</summary>
public sealed class PointerWitness : Component
{
    public List<(bool Held, Vector2 Position)> Seen { get; } = new();

    public int QuitInFrame { get; set; } = int.MaxValue;

    protected override void OnFrame()
    {
        Seen.Add((InputState.PointerHeld, InputState.PointerPosition));
        if (Seen.Count == QuitInFrame)
        {
            Runtime.Current.RequestQuit();
        }
    }
}
