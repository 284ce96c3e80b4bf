namespace Pinroll.Game.Player;

/// <summary>
/// The physics bodies of one pooled ragdoll (root first) and the two actions its pool marker runs: wake them
/// when the ragdoll is restarted, put them to rest when it is taken back. Found once per ragdoll, so a burst
/// that reuses a pooled ragdoll allocates nothing. A ragdoll that flies out of the main camera's view stops where it
/// is until it would be seen again: nobody watches it, and a hit's burst of them would otherwise take most of the
/// physics step for the rest of their flight.
/// </summary>
public sealed class RagdollLimbs : Component
{
    /// <summary>How far past the screen's edges (a share of its height) a ragdoll still counts as seen.</summary>
    private const float ViewMargin = 0.1f;

    private readonly List<PhysicsBody> bodies = new();
    private bool collected;
    private bool resting;
    private Camera? camera;

    public RagdollLimbs()
    {
        Wake = WakeBodies;
        Rest = RestBodies;
    }

    /// <summary>Root and then every limb become simulated again.</summary>
    public Action Wake { get; }

    /// <summary>Root and then every limb become kinematic, with no velocity left.</summary>
    public Action Rest { get; }

    public IReadOnlyList<PhysicsBody> Bodies => bodies;

    /// <summary>Finds the bodies the first time; the root's own body comes first.</summary>
    public void Collect()
    {
        if (collected)
        {
            return;
        }

        Object.GetComponentsInChildren(bodies, includeInactive: true);
        var root = GetComponent<PhysicsBody>();
        if (root is not null)
        {
            bodies.Remove(root);
            bodies.Insert(0, root);
        }

        collected = true;
    }

    /// <summary>Whether the bodies were put to sleep for being out of view.</summary>
    public bool OutOfView => resting;

    protected override void OnEnable()
    {
        camera = Camera.Main;
        resting = false;
    }

    protected override void OnFrame()
    {
        if (!collected || !camera.IsAlive())
        {
            return;
        }

        var s = camera.WorldToScreenPoint(Transform.Position);
        float margin = ViewMargin * Screen.Height;
        bool seen = s.Z > 0f && s.X > -margin && s.X < Screen.Width + margin && s.Y > -margin && s.Y < Screen.Height + margin;
        if (seen == !resting)
        {
            return;
        }

        resting = !seen;
        foreach (var body in bodies)
        {
            if (resting)
            {
                body.Sleep();
            }
            else
            {
                body.WakeUp();
            }
        }
    }

    private void WakeBodies()
    {
        foreach (var body in bodies)
        {
            body.IsKinematic = false;
        }
    }

    private void RestBodies()
    {
        foreach (var body in bodies)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
