namespace Pinroll.Game.Level;

/// <summary>
/// The part of the finale that its view must show whole: a rectangle facing the camera (world −z), centred on this
/// object, from the field's floor and lowest slots to above the point where the balls drop. The finale camera frames
/// it at every window shape, so where the ball arrived at the end of the track does not move the view.
/// </summary>
public sealed class FieldView : Component
{
    /// <summary>Width and height of the rectangle, in world units.</summary>
    [EditorData]
    public Vector2 size = new(16f, 32f);

    /// <summary>Room kept free around the rectangle on every side, in world units.</summary>
    [EditorData]
    public float margin = 1f;

    /// <summary>Share of the window's height kept free above the rectangle for the money display and counters.</summary>
    [EditorData]
    public float topBand = 0.14f;
}
