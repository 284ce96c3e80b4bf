namespace Pinroll.Game.UI;

/// <summary>
/// The shop's look at its preview model: a second camera that draws only inside the shop's preview frame (its
/// viewport is the frame's place in the window, so nothing of the preview scene shows around the frame and the view
/// has the frame's own shape, which keeps the round model round), looking straight at the model from near enough for
/// it to fill a set part of the frame's height, whatever the window's size and shape.
/// </summary>
public sealed class PreviewCamera : Component
{
    /// <summary>The model to show.</summary>
    [EditorData]
    public SceneObject? model;

    /// <summary>The model's radius in world units.</summary>
    [EditorData]
    public float modelRadius = 0.5f;

    /// <summary>The part of the preview frame's height that the model's width takes.</summary>
    [EditorData]
    public float fill = 0.6f;

    private Camera? view;
    private RectTransform? frame;

    protected override void OnCreate()
    {
        view = GetComponent<Camera>();

        // Until the frame is known the camera draws nothing anywhere.
        view!.Viewport = Vector4.Zero;
    }

    protected override void OnFirstFrame() => frame = World.FindFirst<ShopMainCanvas>()?.viewPortAnim?.GetComponent<RectTransform>();

    protected override void OnLateFrame()
    {
        if (!frame.IsAlive() || !model.IsAlive())
        {
            return;
        }

        var rect = frame!.GetScreenRect();
        float width = Screen.Width, height = Screen.Height;
        if (width <= 0f || height <= 0f)
        {
            return;
        }

        // The frame grows in from nothing and shrinks away when the shop closes; the view follows it exactly.
        view!.Viewport = new Vector4(rect.X / width, rect.Y / height, rect.Width / width, rect.Height / height);

        var forward = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        float halfView = MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);
        float depth = modelRadius / (halfView * fill);
        Transform.Position = model!.Transform.Position - forward * depth;
    }
}
