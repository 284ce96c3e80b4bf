using System.Globalization;
using Pinroll.Game.Level;

namespace Pinroll.Harness.Autoplay;

/// <summary>
/// The eyes of a new player: they look a short way down the track and pick the x to go for from the nearest thing
/// that stands there, one thing at a time. A pickup the player goes for; a row of walls, for the wall with the
/// smallest number; a trap, glove, bumper or turnstile, around it, into the free stretch nearest the ball. With
/// nothing in view the player keeps the last aim. Nothing is planned past the nearest thing, and nothing is known but
/// what stands in the scene within the look (no chunk, no layout, nothing of what comes next).
/// </summary>
public sealed class NoviceEyes
{
    /// <summary>How far ahead (world units) a new player takes things in: well short of what the screen shows.</summary>
    public const float LookAhead = 40f;

    /// <summary>Things less than this far apart along the track are seen as one obstacle.</summary>
    private const float SameMoment = 2.5f;

    /// <summary>The room a player keeps from the rails' inner faces.</summary>
    private const float RailRoom = 0.25f;

    /// <summary>What being thrown about feels like to a player, counted in characters.</summary>
    private const float ThrowCost = 4f;
    private const float TurnstileCost = 8f;

    /// <summary>How far inside a gap the player aims, at most: not at its very edge.</summary>
    private const float GapRoom = 0.8f;

    /// <summary>The x tried across the track, this far apart.</summary>
    private const float Step = 0.25f;

    private readonly List<MultipleWall> rows = [];
    private readonly List<Trap> traps = [];
    private readonly List<Trap> rowWalls = [];
    private readonly List<BoxGlove> gloves = [];
    private readonly List<Bumper> bumpers = [];
    private readonly List<Tourniquet> turnstiles = [];
    private readonly List<Bonus> bonuses = [];
    private readonly List<Ring> rings = [];
    private readonly List<Sighting> seen = [];
    private readonly float[] costs = new float[64];
    private float aim;

    /// <summary>Forgets the last aim (a new ball starts in the middle).</summary>
    public void Reset() => aim = 0f;

    /// <summary>The x to go for, for a ball at <paramref name="ball"/> of radius <paramref name="radius"/>.</summary>
    public float Look(Vector3 ball, float radius, SceneSnapshot scene)
    {
        seen.Clear();
        See(ball, radius, scene);
        float limit = MathF.Max(TrackReader.RailFace - radius - RailRoom, 0f);
        float nearestThreat = float.PositiveInfinity, nearestPickup = float.PositiveInfinity, pickupX = 0f;
        foreach (var s in seen)
        {
            if (!s.Pickup)
            {
                nearestThreat = MathF.Min(nearestThreat, s.Z);
            }
            else if (s.Z < nearestPickup)
            {
                (nearestPickup, pickupX) = (s.Z, s.Left);
            }
        }

        if (!float.IsPositiveInfinity(nearestThreat) && nearestThreat <= nearestPickup)
        {
            aim = Gap(ball.X, radius, limit, nearestThreat);
        }
        else if (!float.IsPositiveInfinity(nearestPickup))
        {
            aim = pickupX;
        }

        return aim = Math.Clamp(aim, -limit, limit);
    }

    /// <summary>The cheapest stretch across the track at the obstacle at <paramref name="z"/>: the point in it nearest the ball, kept off its edges.</summary>
    private float Gap(float ballX, float radius, float limit, float z)
    {
        int n = Math.Min((int)(2f * limit / Step) + 1, costs.Length);
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            costs[i] = CostAt(-limit + i * Step, radius, z);
            best = MathF.Min(best, costs[i]);
        }

        // The runs of cheapest x, and of them the one nearest the ball.
        float nearest = float.PositiveInfinity, from = 0f, to = 0f;
        for (int i = 0; i < n; i++)
        {
            if (costs[i] > best + 0.001f || (i > 0 && costs[i - 1] <= best + 0.001f))
            {
                continue;
            }

            int end = i;
            while (end + 1 < n && costs[end + 1] <= best + 0.001f)
            {
                end++;
            }

            float runFrom = -limit + i * Step, runTo = -limit + end * Step;
            float distance = ballX < runFrom ? runFrom - ballX : ballX > runTo ? ballX - runTo : 0f;
            if (distance < nearest)
            {
                (nearest, from, to) = (distance, runFrom, runTo);
            }
        }

        float room = MathF.Min(GapRoom, (to - from) * 0.5f);
        return Math.Clamp(ballX, from + room, to - room);
    }

    private float CostAt(float x, float radius, float z)
    {
        float cost = 0f;
        foreach (var s in seen)
        {
            if (!s.Pickup && s.Z <= z + SameMoment && x + radius > s.Left && x - radius < s.Right)
            {
                cost += s.Cost;
            }
        }

        return cost;
    }

    private void See(Vector3 ball, float radius, SceneSnapshot scene)
    {
        scene.All(rows);
        foreach (var row in rows)
        {
            rowWalls.Clear();
            foreach (var trap in row.traps)
            {
                if (trap.IsAlive() && trap.wall.IsAlive())
                {
                    rowWalls.Add(trap);
                }
            }

            rowWalls.Sort(static (a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
            for (int i = 0; i < rowWalls.Count; i++)
            {
                // The walls of a row stand side by side across the track: each owns the stretch halfway to its
                // neighbours, and a ball overlapping two stretches breaks both.
                var at = rowWalls[i].Transform.Position;
                float left = i > 0 ? (rowWalls[i - 1].Transform.Position.X + at.X) * 0.5f : float.NegativeInfinity;
                float right = i < rowWalls.Count - 1 ? (rowWalls[i + 1].Transform.Position.X + at.X) * 0.5f : float.PositiveInfinity;
                Add(ball, new Sighting(at.Z, left, right, Shown(rowWalls[i]), false));
            }
        }

        scene.All(traps);
        foreach (var trap in traps)
        {
            if (trap.Transform.Parent?.Object.GetComponent<MultipleWall>() is null && trap.wall.IsAlive())
            {
                Add(ball, Around(trap.Transform.Position, HalfWidth(trap.Transform, trap.GetComponent<BoxCollider>()), Shown(trap)));
            }
        }

        scene.All(gloves);
        foreach (var glove in gloves)
        {
            Add(ball, Around(glove.Transform.Position, HalfWidth(glove.Transform, glove.GetComponent<BoxCollider>()), glove.maxDamage + ThrowCost));
        }

        scene.All(bumpers);
        foreach (var bumper in bumpers)
        {
            var trigger = bumper.GetComponent<SphereCollider>();
            if (trigger.IsAlive())
            {
                var at = bumper.Transform.Position;
                float cost = (bumper.canBeDestroy ? bumper.damage : 0) + ThrowCost;
                Add(ball, Around(at, trigger.Radius * bumper.Transform.LossyScale.X, cost));
            }
        }

        scene.All(turnstiles);
        foreach (var arm in turnstiles)
        {
            var hub = (arm.Transform.Parent ?? arm.Transform).Position;
            var box = arm.GetComponent<BoxCollider>();
            var size = (box?.Size ?? new Vector3(5.5f, 1f, 0.4f)) * arm.Transform.LossyScale;
            Add(ball, Around(hub, MathF.Max(size.X, size.Z) * 0.5f, TurnstileCost));
        }

        scene.All(bonuses);
        foreach (var bonus in bonuses)
        {
            Add(ball, Pickup(bonus.Transform.Position));
        }

        scene.All(rings);
        foreach (var ring in rings)
        {
            if (ring.PickupCollider.IsAlive())
            {
                Add(ball, Pickup(ring.Transform.Position));
            }
        }
    }

    /// <summary>A lone hazard at <paramref name="at"/> that reaches <paramref name="half"/> to each side.</summary>
    private static Sighting Around(Vector3 at, float half, float cost) => new(at.Z, at.X - half, at.X + half, cost, false);

    private static Sighting Pickup(Vector3 at) => new(at.Z, at.X, at.X, 0f, true);

    private static float HalfWidth(Transform at, BoxCollider? box) =>
        box is null ? 0.5f : MathF.Abs(box.Size.X * at.LossyScale.X) * 0.5f;

    /// <summary>The number a wall shows, which is all the player knows of it.</summary>
    private static int Shown(Trap trap)
    {
        var text = trap.wall?.ShownText;
        return text is not null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown)
            ? shown
            : trap.nbDamage;
    }

    private void Add(Vector3 ball, Sighting sighting)
    {
        float ahead = sighting.Z - ball.Z;
        if (ahead > 0.5f && ahead <= LookAhead)
        {
            seen.Add(sighting);
        }
    }

    /// <summary>One thing in view: how far down the track it stands, the stretch across the track it takes, and what running into it costs.</summary>
    private readonly record struct Sighting(float Z, float Left, float Right, float Cost, bool Pickup);
}
