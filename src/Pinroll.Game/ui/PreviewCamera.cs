namespace Pinroll.Game.UI;

/// <summary>
/// The shop's look at its preview model: a second camera, drawn after the main one while the level is hidden, that
/// keeps the model in the middle of the shop's preview window and near enough for it to fill a set part of the
/// window's height, whatever the window's size and shape. The main camera sees the preview scene only from far off,
/// where the model would be a speck, and at a place on screen that depends on the window's shape.
/// </summary>
public sealed class PreviewCamera : Component
{
    /// <summary>The model to show.</summary>
    [EditorData]
    public SceneObject? model;

    /// <summary>The model's radius in world units.</summary>
    [EditorData]
    public float modelRadius = 0.5f;

    /// <summary>The part of the preview window's height that the model's width takes.</summary>
    [EditorData]
    public float fill = 0.6f;

    private Camera? view;
    private RectTransform? window;

    protected override void OnCreate() => view = GetComponent<Camera>();

    protected override void OnFirstFrame() => window = World.FindFirst<ShopMainCanvas>()?.viewPortAnim?.GetComponent<RectTransform>();

    protected override void OnLateFrame()
    {
        if (!window.IsAlive() || !model.IsAlive())
        {
            return;
        }

        var rect = window!.GetScreenRect();
        int height = Screen.Height;
        // The window grows in from nothing and shrinks away when the shop closes; the camera keeps its last place then.
        if (rect.Size.Y < 1f || height <= 0)
        {
            return;
        }

        var ray = view!.ScreenPointToRay(rect.Min + rect.Size / 2f);
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        float halfView = MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);
        float depth = modelRadius / (halfView * fill * rect.Size.Y / height);
        float along = depth / MathF.Max(Vector3.Dot(ray.Direction, forward), 0.1f);
        Transform.Position = model!.Transform.Position - ray.Direction * along;
    }
}
