using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Bench.Engine;

/// <summary>Moves every transform of a hierarchy each frame, then reads every world position back.</summary>
public sealed class HierarchyMover : Component
{
    public Transform[] Moved = [];

    public Vector3 Sum;

    protected override void OnFrame()
    {
        float wobble = (Time.FrameCount & 7) * 0.01f;
        var moved = Moved;
        for (int i = 0; i < moved.Length; i++)
        {
            moved[i].LocalPosition = new Vector3(1f, wobble, 0.5f);
        }

        for (int i = 0; i < moved.Length; i++)
        {
            Sum += moved[i].Position;
        }
    }
}
