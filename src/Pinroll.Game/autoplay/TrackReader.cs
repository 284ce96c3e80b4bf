using Pinroll.Game.Level;

namespace Pinroll.Game.Autoplay;

/// <summary>
/// Reads the track ahead of the ball as a careful player reads the screen, and names the x to steer for: through
/// the wall of a row with the smallest number, onto the best pickup or ring in reach, and away from a lone trap,
/// glove or breakable bumper in the ball's lane; a turnstile it passes along the rail. Without anything in view it keeps to the centre line.
/// </summary>
public sealed class TrackReader
{
    /// <summary>How far ahead (world units along +z) the bot looks, and how close a hazard must be to be dodged.</summary>
    private const float LookAhead = 28f;

    /// <summary>
    /// How far ahead a row of walls is seen: at full speed the ball covers this in about three quarters of a second,
    /// about the time it needs to cross from one side of the track to the other.
    /// </summary>
    private const float RowLookAhead = 60f;

    /// <summary>How far a turnstile's arms reach from its hub, a ball's radius included, and where the ball passes it.</summary>
    private const float TurnstileReach = 3.6f;
    private const float TurnstileClearance = 4f;
    private const float HazardAhead = 14f;

    /// <summary>Half the width of the ball's lane when judging whether a hazard is in its way.</summary>
    private const float Lane = 2.2f;

    /// <summary>How far to the side of a hazard's centre the bot passes it.</summary>
    private const float Dodge = 3f;

    private readonly List<MultipleWall> rows = [];
    private readonly List<Bonus> bonuses = [];
    private readonly List<Ring> rings = [];
    private readonly List<Trap> traps = [];
    private readonly List<BoxGlove> gloves = [];
    private readonly List<Bumper> bumpers = [];
    private readonly List<Tourniquet> turnstiles = [];
    private SceneSnapshot? ownSnapshot;

    /// <summary>The x to steer for from a ball at <paramref name="ball"/>, looking at the scene as it stands.</summary>
    public float TargetX(Vector3 ball)
    {
        ownSnapshot ??= new SceneSnapshot();
        ownSnapshot.Refresh();
        return TargetX(ball, ownSnapshot);
    }

    /// <summary>The x to steer for from a ball at <paramref name="ball"/>, reading the scene from <paramref name="scene"/>.</summary>
    public float TargetX(Vector3 ball, SceneSnapshot scene)
    {
        float? wall = NearestRowWall(ball, scene, out float wallDistance);
        if (TurnstileSide(ball, scene, wallDistance) is float side)
        {
            return side;
        }

        // A lone hazard just ahead comes first when it stands before the row: the row is steered for once past it.
        float? hazard = HazardInLane(ball, scene, out float hazardDistance);
        if (wall is float w && (hazard is null || wallDistance < hazardDistance))
        {
            return w;
        }

        if (BestPickup(ball, hazard, scene) is float pickup)
        {
            return pickup;
        }

        return hazard is float h ? (h > 0f ? h - Dodge : h + Dodge) : 0f;
    }

    /// <summary>
    /// A turnstile ahead, nearer than the next row of walls, is passed along the rail on the ball's side, beyond the
    /// reach of its arms: in front of the arms the ball would be pushed back at every turn.
    /// </summary>
    private float? TurnstileSide(Vector3 ball, SceneSnapshot scene, float before)
    {
        scene.All(turnstiles);
        float nearest = before;
        float? x = null;
        foreach (var arm in turnstiles)
        {
            var hub = (arm.Transform.Parent ?? arm.Transform).Position;
            float dz = hub.Z - ball.Z;
            if (dz < -TurnstileReach || dz > RowLookAhead || dz >= nearest)
            {
                continue;
            }

            nearest = dz;
            x = ball.X >= hub.X ? hub.X + TurnstileClearance : hub.X - TurnstileClearance;
        }

        return x;
    }

    private float? NearestRowWall(Vector3 ball, SceneSnapshot scene, out float distance)
    {
        scene.All(rows);
        float nearest = float.MaxValue;
        float? x = null;
        foreach (var row in rows)
        {
            float dz = row.Transform.Position.Z - ball.Z;
            if (dz < 0f || dz > RowLookAhead || dz >= nearest)
            {
                continue;
            }

            Trap? smallest = null;
            foreach (var trap in row.traps)
            {
                if (trap.IsAlive() && (smallest is null || trap.nbDamage < smallest.nbDamage))
                {
                    smallest = trap;
                }
            }

            if (smallest is not null)
            {
                nearest = dz;
                x = smallest.Transform.Position.X;
            }
        }

        distance = nearest;
        return x;
    }

    private float? BestPickup(Vector3 ball, float? hazard, SceneSnapshot scene)
    {
        scene.All(bonuses);
        scene.All(rings);
        float best = 0f;
        float? x = null;
        foreach (var bonus in bonuses)
        {
            Consider(bonus.Transform.Position, bonus.nbCharacter);
        }

        foreach (var ring in rings)
        {
            if (ring.ringCollider.IsAlive())
            {
                Consider(ring.Transform.Position, ring.bonus);
            }
        }

        return x;

        void Consider(Vector3 at, int worth)
        {
            float dz = at.Z - ball.Z;
            if (dz < 0.5f || dz > LookAhead)
            {
                return;
            }

            if (hazard is float h && MathF.Abs(at.X - h) < Lane)
            {
                return;
            }

            // Nearer and bigger pickups first; a sideways reach costs as much as some distance ahead.
            float score = worth / (dz + 2f * MathF.Abs(at.X - ball.X) + 1f);
            if (score > best)
            {
                best = score;
                x = at.X;
            }
        }
    }

    private float? HazardInLane(Vector3 ball, SceneSnapshot scene, out float distance)
    {
        scene.All(traps);
        scene.All(gloves);
        scene.All(bumpers);
        float nearest = float.MaxValue;
        float? x = null;
        foreach (var trap in traps)
        {
            // A trap inside a row is passed through the smallest wall instead.
            if (trap.Transform.Parent?.Object.GetComponent<MultipleWall>() is null)
            {
                Check(trap.Transform.Position);
            }
        }

        foreach (var glove in gloves)
        {
            Check(glove.Transform.Position);
        }

        foreach (var bumper in bumpers)
        {
            Check(bumper.Transform.Position);
        }

        distance = nearest;
        return x;

        void Check(Vector3 at)
        {
            float dz = at.Z - ball.Z;
            if (dz > 0f && dz < HazardAhead && dz < nearest && MathF.Abs(at.X - ball.X) < Lane)
            {
                nearest = dz;
                x = at.X;
            }
        }
    }
}
