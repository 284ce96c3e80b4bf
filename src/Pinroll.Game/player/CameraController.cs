using Pinroll.Game.Level;

namespace Pinroll.Game.Player;

/// <summary>
/// On the main camera: follows the ball with smoothing along the track, never sideways (the camera's x stays
/// 0), and after <see cref="ChangeView"/> glides to the finale view and levels its rotation. It moves in
/// physics steps, so its smoothing rates are per step. The authored view is made for a window of
/// <see cref="ReferenceAspect"/>: a narrower window widens the field of view so that the track shows as wide as
/// there, and the finale view frames the scene's <see cref="FieldView"/> whole at any shape.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>Share of the remaining gap closed per physics step while following the ball.</summary>
    private const float FollowRate = 0.1f;

    /// <summary>
    /// Share of the remaining gap closed per physics step toward the finale view, and of the remaining turn toward a
    /// level rotation: quick enough that the view has settled on the whole field when the first balls drop.
    /// </summary>
    internal const float FinaleRate = 0.04f;

    internal const float LevelRate = 0.04f;

    /// <summary>Where the finale view looks from, relative to the ball when the view changes.</summary>
    private const float FinaleDrop = 24.5f;

    private const float FinaleBack = 22f;

    /// <summary>Width over height of the window the authored view is made for.</summary>
    public const float ReferenceAspect = 9f / 16f;

    /// <summary>Scale of the offset; eased toward 1 every physics step.</summary>
    [EditorData]
    public float distance = 1f;

    /// <summary>What the camera follows: the player ball.</summary>
    [EditorData]
    public Transform? target;

    /// <summary>Target position minus camera position, taken before the first frame.</summary>
    internal Vector3 offset;

    /// <summary>The smoothed follow point.</summary>
    internal Vector3 position;

    /// <summary>False during the run; true in the finale view.</summary>
    public bool ChangedView;

    internal Vector3 newPos;

    /// <summary>The finale's rectangle to frame, found when the view changes; none keeps the view fixed to the ball.</summary>
    internal FieldView? field;

    private Camera? lens;
    private float authoredFieldOfView;

    private bool HasTarget => target is not null && target.Object.IsAlive();

    protected override void OnFirstFrame()
    {
        lens = GetComponent<Camera>();
        authoredFieldOfView = lens?.FieldOfView ?? 60f;
        if (!HasTarget)
        {
            return;
        }

        offset = target!.Position - Transform.Position;
        position = target.Position;
    }

    private static float Aspect => Screen.Height > 0 && Screen.Width > 0 ? Screen.Width / (float)Screen.Height : ReferenceAspect;

    /// <summary>
    /// The vertical field of view for a window of <paramref name="aspect"/>: the authored one, widened in a window
    /// narrower than the reference so that the view is as wide as there.
    /// </summary>
    internal static float FieldOfViewFor(float authored, float aspect)
    {
        if (aspect >= ReferenceAspect)
        {
            return authored;
        }

        float halfWidth = MathF.Tan(authored * 0.5f * MathUtil.Deg2Rad) * ReferenceAspect;
        return 2f * MathF.Atan(halfWidth / aspect) / MathUtil.Deg2Rad;
    }

    protected override void OnPhysicsStep()
    {
        if (!HasTarget)
        {
            return;
        }

        if (lens is not null)
        {
            lens.FieldOfView = FieldOfViewFor(authoredFieldOfView, Aspect);
        }

        distance += (1f - distance) * FollowRate;
        if (!ChangedView)
        {
            position += (target!.Position - position) * FollowRate;
            Transform.Position = new Vector3(0f, position.Y - offset.Y * distance, position.Z - offset.Z * distance);
            return;
        }

        if (field.IsAlive())
        {
            // Worked out again every step, so a window resized during the finale is framed anew.
            newPos = FramingPoint(field!) + offset;
        }

        position += (newPos - position) * FinaleRate;
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, Quaternion.Identity, LevelRate);
        Transform.Position = position - offset * distance;
    }

    /// <summary>
    /// Switches to the finale view: framing the scene's <see cref="FieldView"/> when there is one, otherwise fixed
    /// relative to where the ball is now.
    /// </summary>
    public void ChangeView()
    {
        ChangedView = true;
        field = World.FindFirst<FieldView>();
        if (field is not null)
        {
            newPos = FramingPoint(field) + offset;
            return;
        }

        var p = target!.Position;
        newPos = new Vector3(p.X, p.Y - FinaleDrop, p.Z - FinaleBack);
    }

    /// <summary>
    /// Where a level camera looking along +z shows <paramref name="view"/>'s rectangle whole with its margin, below
    /// its top band: far enough back for the height in a wide window and for the width in a tall one.
    /// </summary>
    internal Vector3 FramingPoint(FieldView view)
    {
        float fov = lens?.FieldOfView ?? FieldOfViewFor(authoredFieldOfView, Aspect);
        float tan = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
        float band = Math.Clamp(view.topBand, 0f, 0.5f);
        float height = view.size.Y + 2f * view.margin;
        float width = view.size.X + 2f * view.margin;
        float forHeight = height / (tan * (2f - 2f * band));
        float forWidth = width / (2f * tan * Aspect);
        float back = MathF.Max(forHeight, forWidth);
        var centre = view.Transform.Position;
        // The rectangle sits in the middle of the part of the window below the band.
        return new Vector3(centre.X, centre.Y + band * back * tan, centre.Z - back);
    }
}
