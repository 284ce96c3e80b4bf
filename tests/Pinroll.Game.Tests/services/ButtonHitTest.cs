using System.Numerics;
using Pinroll.Engine.Input;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Services;

/// <summary>A user interface made of one rectangular button, in screen pixels (origin bottom-left).</summary>
public sealed class ButtonHitTest(Vector2 min, Vector2 max) : IInterfaceHitTest
{
    public bool IsPointerOverInterface() =>
        HitsInterface(Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.PointerPosition);

    public bool HitsInterface(Vector2 screenPosition) =>
        screenPosition.X >= min.X && screenPosition.X <= max.X && screenPosition.Y >= min.Y && screenPosition.Y <= max.Y;
}
