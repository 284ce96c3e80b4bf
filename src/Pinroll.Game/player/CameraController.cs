namespace Pinroll.Game.Player;

/// <summary>
/// On the main camera: follows the ball with smoothing along the track, never sideways (the camera's x stays
/// 0), and after <see cref="ChangeView"/> glides to the finale view and levels its rotation. It moves in
/// physics steps, so its smoothing rates are per step.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>Share of the remaining gap closed per physics step while following the ball.</summary>
    private const float FollowRate = 0.1f;

    /// <summary>Share of the remaining gap closed per physics step toward the finale view.</summary>
    private const float FinaleRate = 0.02f;

    /// <summary>Share of the remaining turn toward a level rotation per physics step in the finale view.</summary>
    private const float LevelRate = 0.01f;

    /// <summary>Where the finale view looks from, relative to the ball when the view changes.</summary>
    private const float FinaleDrop = 24.5f;

    private const float FinaleBack = 22f;

    /// <summary>
    /// Width over height of the narrowest window that shows the whole pinball field from the finale view; a narrower
    /// window looks from further back, so the outer slots are not cut off at the sides.
    /// </summary>
    public const float FieldAspect = 9f / 16f;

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

    private bool HasTarget => target is not null && target.Object.IsAlive();

    protected override void OnFirstFrame()
    {
        if (!HasTarget)
        {
            return;
        }

        offset = target!.Position - Transform.Position;
        position = target.Position;
    }

    protected override void OnPhysicsStep()
    {
        if (!HasTarget)
        {
            return;
        }

        distance += (1f - distance) * FollowRate;
        if (!ChangedView)
        {
            position += (target!.Position - position) * FollowRate;
            Transform.Position = new Vector3(0f, position.Y - offset.Y * distance, position.Z - offset.Z * distance);
            return;
        }

        position += (newPos - position) * FinaleRate;
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, Quaternion.Identity, LevelRate);
        Transform.Position = position - offset * distance;
    }

    /// <summary>
    /// Switches to the finale view, fixed relative to where the ball is now; in a window narrower than
    /// <see cref="FieldAspect"/> the camera's distance behind the ball grows as the window narrows.
    /// </summary>
    public void ChangeView()
    {
        ChangedView = true;
        var p = target!.Position;
        float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : FieldAspect;
        float widen = MathF.Max(1f, FieldAspect / aspect);
        // The camera ends at the point minus the offset, so both parts of its distance behind the ball grow.
        float back = FinaleBack + (widen - 1f) * (FinaleBack + offset.Z);
        newPos = new Vector3(p.X, p.Y - FinaleDrop, p.Z - back);
    }
}
