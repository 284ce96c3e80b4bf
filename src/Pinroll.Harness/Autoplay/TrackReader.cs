using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Pinroll.Game.Level;
using Pinroll.Game.Player;

namespace Pinroll.Harness.Autoplay;

/// <summary>
/// Reads the track ahead of the ball as a careful player reads the screen, and names the x to steer for. Everything
/// in view (pickups and rings with their numbers, the walls of a row with the numbers they show, lone traps, gloves,
/// bumpers and turnstiles) is laid out by distance; among the lines through them that the ball can still steer in
/// time, it follows the one that ends with the most characters, never one on which a wall or a trap would take more
/// than the ball carries, and it keeps clear of gloves, bumpers and turnstile arms, which throw the ball about.
/// The x it names is where that line crosses the nearest thing ahead; with nothing in view it keeps to the centre.
/// </summary>
public sealed partial class TrackReader
{
    /// <summary>How far ahead (world units along +z) the track is read: about a second and a half at full speed.</summary>
    private const float LookAhead = 110f;

    /// <summary>How far behind its hub a turnstile's arms still reach for a ball that is passing it.</summary>
    private const float TurnstileReach = 3.6f;

    /// <summary>How far to the side of a turnstile's hub, at least, the ball passes it.</summary>
    private const float TurnstileClearance = 4f;

    /// <summary>How far to the side of a lone hazard's centre, at least, the ball passes it.</summary>
    private const float Dodge = 3f;

    /// <summary>Room kept between the ball and a hazard's edge, for the ball's aim not being exact.</summary>
    private const float HazardMargin = 0.15f;

    /// <summary>How far inside a pickup's reach the ball must pass to be sure to take it.</summary>
    private const float PickupMargin = 0.25f;

    /// <summary>The rails' inner faces, and the room kept from them so the ball does not rub or bounce off.</summary>
    internal const float RailFace = 5f;
    private const float RailMargin = 0.25f;

    /// <summary>
    /// Sideways acceleration the bot counts on (the ball's is 40 at full steering; some goes to settling on the
    /// line), and the slowest forward speed it plans with (a ball that has not got going yet).
    /// </summary>
    private const float Steering = 30f;
    private const float SlowestForward = 10f;

    /// <summary>Below this forward speed the ball is held up (a solid bumper kicking it back) rather than rolling.</summary>
    private const float Stalled = 2f;

    /// <summary>The sideways speed the bot counts on keeping from one thing ahead to the next.</summary>
    private const float Glide = 3f;

    /// <summary>How far ahead (seconds at the ball's speed) on the chosen line the bot steers for.</summary>
    private const float Lead = 0.2f;

    /// <summary>
    /// What being thrown about costs, counted in characters: a glove's punch or a bumper's kick takes the ball off
    /// its line and its speed, and a turnstile's arm pushes it back.
    /// </summary>
    private const float ThrowCost = 4f;
    private const float TurnstileCost = 8f;

    /// <summary>
    /// What each unit of sideways distance beyond what the bot counts on steering costs: as much as a lost run, so
    /// such a line is taken only when every line the ball can manage loses too.
    /// </summary>
    private const float Beyond = 1000f;

    /// <summary>What a lost run counts for: worse than anything else, so a line that loses is taken only when all do.</summary>
    private const float LossCost = 1000f;

    /// <summary>Small costs that settle ties: for steering at all, and for leaving the centre with its choices both ways.</summary>
    private const float MoveCost = 0.01f;
    private const float OffCentreCost = 0.005f;
    private const float OffMiddleCost = 0.05f;

    /// <summary>Two things less than this far apart along the track are passed at the same moment.</summary>
    private const float SameMoment = 1f;

    private const float GridStep = 0.5f;

    /// <summary>Two x nearer than this are tried as one.</summary>
    private const float Resolution = 0.06f;
    private const float DefaultRadius = 0.75f;

    private readonly List<MultipleWall> rows = [];
    private readonly List<Bonus> bonuses = [];
    private readonly List<Ring> rings = [];
    private readonly List<Trap> traps = [];
    private readonly List<BoxGlove> gloves = [];
    private readonly List<Bumper> bumpers = [];
    private readonly List<Tourniquet> turnstiles = [];
    private SceneSnapshot? ownSnapshot;

    private readonly List<Trap> rowWalls = [];
    private readonly List<Piece> pieces = [];
    private readonly List<Slice> slices = [];
    private readonly CandidateGrid nearby = new(Resolution);
    private readonly LineSweep sweep = new();
    private readonly List<int> handledGains = [];
    private readonly List<Layer> layers = [];
    private readonly List<(float Z, float X)> path = [];

    /// <summary>
    /// Where the chosen line runs a little ahead of the ball, as the last <see cref="TargetX(Vector3, Vector3, float, int, SceneSnapshot)"/>
    /// found it: the bot steers for this point, so that it is already on its way when it passes the nearest thing.
    /// </summary>
    public float AimX { get; private set; }

    /// <summary>
    /// The x to steer for from a ball at <paramref name="ball"/> that is only starting to roll, with the radius and
    /// the characters of the scene's ball.
    /// </summary>
    public float TargetX(Vector3 ball)
    {
        ownSnapshot ??= new SceneSnapshot();
        ownSnapshot.Refresh();
        var sphere = ownSnapshot.First<SpherePoint>();
        float radius = sphere?.GetComponent<SphereCollider>()?.Radius ?? DefaultRadius;
        return TargetX(ball, Vector3.Zero, radius, sphere?.NbCharacter ?? 0, ownSnapshot);
    }

    /// <summary>
    /// Where the best line crosses the nearest thing ahead, from a ball at <paramref name="ball"/> moving at
    /// <paramref name="velocity"/>, of collider radius <paramref name="radius"/>, carrying <paramref name="characters"/>
    /// characters, reading the scene from <paramref name="scene"/>.
    /// </summary>
    public float TargetX(Vector3 ball, Vector3 velocity, float radius, int characters, SceneSnapshot scene)
    {
        pieces.Clear();
        path.Clear();
        ReadTrack(ball, radius, scene);
        if (pieces.Count == 0)
        {
            AimX = 0f;
            return 0f;
        }

        pieces.Sort(ByDistance);
        BuildSlices();
        return Plan(ball, velocity, radius, characters);
    }

    /// <summary>
    /// Plans once over a made-up stretch of track (rows, pickups, hazards and a turnstile, some of them costing more
    /// than the ball carries) on a reader of its own, so that the planner's code is compiled before a level needs it:
    /// compiled in the first level, it took that level's look ahead about ten milliseconds. It reads no scene.
    /// </summary>
    public static void WarmUp()
    {
        var reader = new TrackReader();
        var ball = new Vector3(0.4f, 0f, 0f);
        for (int i = 0; i < 24; i++)
        {
            float z = 3f + 4.5f * (i / 3);
            float x = -3f + 3f * (i % 3);
            reader.Add(ball, (i % 4) switch
            {
                0 => new Piece(z, x, x - 1.4f, x + 1.4f, -8 - i, 0f, 0f, Kind.Row),
                1 => new Piece(z, x, x - 1.2f, x + 1.2f, 3, 0f, 0f, Kind.Pickup),
                2 => new Piece(z, x, x - 2.9f, x + 2.9f, -2, ThrowCost, 3f, Kind.Hazard),
                _ => new Piece(z, x, x - 3.9f, x + 3.9f, 0, TurnstileCost, 4f, Kind.Turnstile),
            });
        }

        reader.pieces.Sort(ByDistance);
        reader.BuildSlices();
        reader.Plan(ball, new Vector3(0.8f, 0f, 30f), DefaultRadius, 5);
        reader.Follow(ball, new Vector3(0.8f, 0f, 30f));
    }

    private static int ByDistance(Piece a, Piece b) => a.Z.CompareTo(b.Z);

    private void ReadTrack(Vector3 ball, float radius, SceneSnapshot scene)
    {
        scene.All(rows);
        foreach (var row in rows)
        {
            // The walls of a row stand side by side across the track: each owns the stretch up to halfway to
            // its neighbours, and a ball overlapping two stretches breaks both walls.
            rowWalls.Clear();
            foreach (var trap in row.traps)
            {
                if (trap.IsAlive())
                {
                    rowWalls.Add(trap);
                }
            }

            rowWalls.Sort(static (a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
            for (int i = 0; i < rowWalls.Count; i++)
            {
                var at = rowWalls[i].Transform.Position;
                float left = i > 0 ? (rowWalls[i - 1].Transform.Position.X + at.X) * 0.5f : float.NegativeInfinity;
                float right = i < rowWalls.Count - 1 ? (rowWalls[i + 1].Transform.Position.X + at.X) * 0.5f : float.PositiveInfinity;
                float extra = radius + HazardMargin;
                Add(ball, new Piece(at.Z, at.X, left - extra, right + extra, -Shown(rowWalls[i]), 0f, 0f, Kind.Row));
            }
        }

        scene.All(traps);
        foreach (var trap in traps)
        {
            // A trap inside a row was read with its row.
            if (trap.Transform.Parent?.Object.GetComponent<MultipleWall>() is null && trap.wall.IsAlive())
            {
                AddHazard(ball, trap.Transform, trap.GetComponent<BoxCollider>(), radius, -Shown(trap), 0f);
            }
        }

        scene.All(gloves);
        foreach (var glove in gloves)
        {
            AddHazard(ball, glove.Transform, glove.GetComponent<BoxCollider>(), radius, -glove.maxDamage, ThrowCost);
        }

        scene.All(bumpers);
        foreach (var bumper in bumpers)
        {
            var trigger = bumper.GetComponent<SphereCollider>();
            if (trigger.IsAlive())
            {
                float reach = trigger.Radius * bumper.Transform.LossyScale.X + radius + HazardMargin;
                AddHazard(ball, bumper.Transform.Position, reach, bumper.canBeDestroy ? -bumper.damage : 0, ThrowCost);
            }
        }

        scene.All(bonuses);
        foreach (var bonus in bonuses)
        {
            var trigger = bonus.GetComponent<SphereCollider>();
            float reach = (trigger?.Radius ?? 0.9f) * bonus.Transform.LossyScale.X + radius - PickupMargin;
            var at = bonus.Transform.Position;
            AddPickup(ball, at, MathF.Max(reach, 0.2f), bonus.nbCharacter);
        }

        scene.All(rings);
        foreach (var ring in rings)
        {
            if (ring.PickupCollider.IsAlive())
            {
                float half = ring.PickupCollider is BoxCollider box ? MathF.Abs(box.Size.X * ring.Transform.LossyScale.X) * 0.5f : 1.5f;
                AddPickup(ball, ring.Transform.Position, MathF.Max(half + radius * 0.5f - PickupMargin, 0.2f), ring.bonus);
            }
        }

        scene.All(turnstiles);
        foreach (var arm in turnstiles)
        {
            var hub = (arm.Transform.Parent ?? arm.Transform).Position;
            var box = arm.GetComponent<BoxCollider>();
            var size = (box?.Size ?? new Vector3(5.5f, 1f, 0.4f)) * arm.Transform.LossyScale;
            float armReach = MathF.Max(size.X, size.Z) * 0.5f + radius + RailMargin;
            // Along the rail when the ball is too big to clear the arms' reach there: the arms turn out of the way of
            // a ball that keeps to the rail, whatever its size. Without a line there the bot took one into an
            // arm's tip, where the arm pushed the ball back at every turn and the ball came back to it.
            float pass = MathF.Min(MathF.Max(TurnstileClearance, armReach), RailFace - radius - RailMargin);

            // The arms sweep a disc: the ball must stay clear of it from before the hub until past it.
            for (float dz = -TurnstileReach; dz <= TurnstileReach + 0.01f; dz += TurnstileReach)
            {
                float z = MathF.Max(hub.Z + dz, ball.Z + 0.5f);
                Add(ball, new Piece(z, hub.X, hub.X - pass + 0.05f, hub.X + pass - 0.05f, 0, TurnstileCost, pass, Kind.Turnstile));
            }
        }
    }

    /// <summary>The number a trap's wall shows, which is what the player reads.</summary>
    private static int Shown(Trap trap)
    {
        var text = trap.wall?.ShownText;
        return text is not null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown)
            ? shown
            : trap.nbDamage;
    }

    /// <summary>
    /// A lone trap, glove or bumper: passed at least <see cref="Dodge"/> from its centre, farther when it and the
    /// ball are wider.
    /// </summary>
    private void AddHazard(Vector3 ball, Transform at, BoxCollider? box, float radius, int gain, float cost)
    {
        float half = box is null ? 0.5f : MathF.Abs(box.Size.X * at.LossyScale.X) * 0.5f;
        AddHazard(ball, at.Position, half + radius + HazardMargin, gain, cost);
    }

    private void AddHazard(Vector3 ball, Vector3 at, float reach, int gain, float cost)
    {
        float pass = MathF.Max(Dodge, reach + 0.05f);
        Add(ball, new Piece(at.Z, at.X, at.X - pass + 0.05f, at.X + pass - 0.05f, gain, cost, pass, Kind.Hazard));
    }

    private void AddPickup(Vector3 ball, Vector3 at, float reach, int gain) =>
        Add(ball, new Piece(at.Z, at.X, at.X - reach, at.X + reach, gain, 0f, 0f, Kind.Pickup));

    private void Add(Vector3 ball, Piece piece)
    {
        float dz = piece.Z - ball.Z;
        if (dz >= 0.3f && dz <= LookAhead)
        {
            pieces.Add(piece);
        }
    }

    /// <summary>Groups the pieces that the ball passes at the same moment.</summary>
    private void BuildSlices()
    {
        slices.Clear();
        int start = 0;
        for (int i = 1; i <= pieces.Count; i++)
        {
            if (i == pieces.Count || pieces[i].Z - pieces[start].Z > SameMoment)
            {
                bool acts = false;
                for (int k = start; k < i; k++)
                {
                    acts |= pieces[k].Kind != Kind.Pickup;
                }

                slices.Add(new Slice(pieces[start].Z, start, i, acts));
                start = i;
            }
        }
    }

    private float Plan(Vector3 ball, Vector3 velocity, float radius, int characters)
    {
        float limit = MathF.Max(RailFace - radius - RailMargin, 0f);
        float forward = MathF.Max(velocity.Z, SlowestForward);
        float fromTime = 0f;
        for (int s = 0; s < slices.Count; s++)
        {
            var slice = slices[s];
            var before = s > 0 ? layers[s - 1] : null;
            float time = TimeTo(slice.Z - ball.Z, velocity.Z);
            float t = time - fromTime;

            // Between two things ahead the ball may already be moving sideways: it keeps at least a glide's reach.
            float reach = MathF.Max(Glide * t, 0.25f * Steering * t * t) + 0.05f;
            float drift = ball.X + velocity.X * time;
            // A ball that hardly rolls (a solid bumper kicking it back, a turnstile's arm holding it) has all the
            // time it needs to get out sideways.
            float firstReach = velocity.Z < Stalled ? float.PositiveInfinity : 0.5f * Steering * t * t + 0.05f;
            nearby.Begin(limit);
            if (before is null)
            {
                AddCandidate(ball.X, limit);
                AddCandidate(drift, limit);
                AddCandidate(drift - firstReach + 0.01f, limit);
                AddCandidate(drift + firstReach - 0.01f, limit);
            }
            else
            {
                // The lines so far may go on straight or steer as far as they can either way.
                for (int p = 0; p < before.Count; p++)
                {
                    if (!float.IsNegativeInfinity(before.Score[p]))
                    {
                        AddCandidate(before.X[p], limit);
                        AddCandidate(before.X[p] - reach + 0.01f, limit);
                        AddCandidate(before.X[p] + reach - 0.01f, limit);
                    }
                }
            }

            Candidates(slice, limit);
            var layer = LayerAt(s, nearby.Count);
            nearby.Order(layer.ByX);
            if (before is null)
            {
                var xs = nearby.Taken;
                sweep.Reserve(layer.Count);
                Effects(slice, xs, sweep.Gain, sweep.Cost);
                for (int c = 0; c < layer.Count; c++)
                {
                    float x = xs[c];
                    layer.X[c] = x;
                    layer.Score[c] = float.NegativeInfinity;
                    layer.Parent[c] = -1;
                    int gain = sweep.Gain[c];
                    float cost = sweep.Cost[c];

                    // From the ball as it moves now: where it would drift to, give or take what steering can do.
                    float beyond = MathF.Max(MathF.Abs(x - drift) - firstReach, 0f);
                    Take(layer, c, characters, 0f, gain, cost + Beyond * beyond, MathF.Abs(x - ball.X), -1);
                }
            }
            else
            {
                Extend(layer, before, slice, reach);
            }

            fromTime = time;
        }

        var last = layers[slices.Count - 1];
        int best = -1;
        for (int c = 0; c < last.Count; c++)
        {
            if (!float.IsNegativeInfinity(last.Score[c]) && (best < 0 || last.Score[c] > last.Score[best]))
            {
                best = c;
            }
        }

        if (best < 0)
        {
            AimX = Math.Clamp(ball.X, -limit, limit);
            return AimX;
        }

        // The line through the chosen points, nearest first; the bot steers for where it runs a little ahead.
        path.Clear();
        for (int s = slices.Count - 1, c = best; s >= 0 && c >= 0; c = layers[s].Parent[c], s--)
        {
            path.Add((slices[s].Z, layers[s].X[c]));
        }

        path.Reverse();
        AimX = PathX(ball, forward);

        // The nearest thing the line does something about: a pickup it takes, a hazard, a turnstile or a row.
        for (int s = 0; s < slices.Count; s++)
        {
            Effect(slices[s], path[s].X, out int gain, out _);
            if (gain != 0 || slices[s].Acts)
            {
                return path[s].X;
            }
        }

        return path[0].X;
    }

    /// <summary>
    /// Moves <see cref="AimX"/> along the line the last plan chose, for a ball now at <paramref name="ball"/> moving at
    /// <paramref name="velocity"/>, without reading the track again.
    /// </summary>
    public void Follow(Vector3 ball, Vector3 velocity)
    {
        if (path.Count > 0)
        {
            AimX = PathX(ball, MathF.Max(velocity.Z, SlowestForward));
        }
    }

    /// <summary>When the ball gets <paramref name="ahead"/> further down the track, rolling at <paramref name="speed"/>.</summary>
    private static float TimeTo(float ahead, float speed)
    {
        speed = MathF.Max(speed, 0f);
        return ahead / MathF.Max(speed, SlowestForward);
    }

    /// <summary>Where the chosen line is <see cref="Lead"/> seconds ahead of the ball, starting from the ball itself.</summary>
    private float PathX(Vector3 ball, float forward)
    {
        float z = ball.Z + forward * Lead;
        float fromZ = ball.Z;
        float fromX = ball.X;
        foreach (var (atZ, atX) in path)
        {
            if (z <= atZ)
            {
                float share = atZ - fromZ > 0.01f ? (z - fromZ) / (atZ - fromZ) : 1f;
                return fromX + (atX - fromX) * share;
            }

            (fromZ, fromX) = (atZ, atX);
        }

        return fromX;
    }

    private Layer LayerAt(int s, int n)
    {
        while (layers.Count <= s)
        {
            layers.Add(new Layer());
        }

        var layer = layers[s];
        layer.Resize(n);
        return layer;
    }

    private static void Take(Layer layer, int c, float carried, float before, int gain, float cost, float moved, int parent)
    {
        float value = LineValue(layer.X[c], carried, before, gain, cost, moved, out float after);
        if (value > layer.Score[c])
        {
            layer.Score[c] = value;
            layer.Carried[c] = after;
            layer.Parent[c] = parent;
        }
    }

    /// <summary>
    /// The score of a line of score <paramref name="before"/> carrying <paramref name="carried"/> characters that goes
    /// on to <paramref name="x"/>, moving <paramref name="moved"/> sideways, for <paramref name="gain"/> and
    /// <paramref name="cost"/>; <paramref name="after"/> is what it carries then.
    /// </summary>
    private static float LineValue(float x, float carried, float before, int gain, float cost, float moved, out float after)
    {
        after = carried + gain;
        float value = before + gain - cost - MoveCost * moved - OffCentreCost * MathF.Abs(x);
        if (after < 0f)
        {
            value -= LossCost;
            after = 0f;
        }

        return value;
    }

    /// <summary>What passing through <paramref name="slice"/> at <paramref name="x"/> gains and costs.</summary>
    private void Effect(Slice slice, float x, out int gain, out float cost)
    {
        gain = 0;
        cost = 0f;
        for (int i = slice.From; i < slice.To; i++)
        {
            var piece = pieces[i];
            if (x > piece.Left && x < piece.Right)
            {
                gain += piece.Gain;
                cost += piece.Cost;
                if (piece.Kind is Kind.Pickup or Kind.Row)
                {
                    // Through the middle of a pickup or a wall, where a slightly wrong aim still takes it alone.
                    cost += OffMiddleCost * MathF.Abs(x - piece.X);
                }
            }
        }
    }

    /// <summary>
    /// <see cref="Effect"/> at each of <paramref name="xs"/>, into <paramref name="gains"/> and <paramref name="costs"/>:
    /// eight x at a time, each adding up its pieces in the same order, so each sum is the one <see cref="Effect"/> makes.
    /// </summary>
    private void Effects(Slice slice, ReadOnlySpan<float> xs, Span<int> gains, Span<float> costs)
    {
        var inSlice = CollectionsMarshal.AsSpan(pieces)[slice.From..slice.To];
        int c = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var offMiddle = Vector256.Create(OffMiddleCost);
            for (; c + Vector256<float>.Count <= xs.Length; c += Vector256<float>.Count)
            {
                var x = Vector256.Create(xs.Slice(c, Vector256<float>.Count));
                var gain = Vector256<int>.Zero;

                // What a piece adds where the x misses it is +0, which leaves a sum of costs (never -0) as it is.
                var cost = Vector256<float>.Zero;
                foreach (ref readonly var piece in inSlice)
                {
                    var inside = Vector256.GreaterThan(x, Vector256.Create(piece.Left)) & Vector256.LessThan(x, Vector256.Create(piece.Right));
                    gain += inside.AsInt32() & Vector256.Create(piece.Gain);
                    cost += inside & Vector256.Create(piece.Cost);
                    if (piece.Kind is Kind.Pickup or Kind.Row)
                    {
                        cost += inside & (offMiddle * Vector256.Abs(x - Vector256.Create(piece.X)));
                    }
                }

                gain.CopyTo(gains.Slice(c, Vector256<int>.Count));
                cost.CopyTo(costs.Slice(c, Vector256<float>.Count));
            }
        }

        for (; c < xs.Length; c++)
        {
            Effect(slice, xs[c], out gains[c], out costs[c]);
        }
    }

    /// <summary>The x worth trying at a slice: every piece's centre and passing points, and an even spread of the lane.</summary>
    private void Candidates(Slice slice, float limit)
    {
        for (int i = slice.From; i < slice.To; i++)
        {
            var piece = pieces[i];
            if (piece.Dodge > 0f)
            {
                AddCandidate(piece.X - piece.Dodge, limit);
                AddCandidate(piece.X + piece.Dodge, limit);
            }

            if (piece.Kind != Kind.Turnstile)
            {
                AddCandidate(piece.X, limit);
            }
        }

        for (float x = -limit; x <= limit + 0.01f; x += GridStep)
        {
            AddCandidate(x, limit);
        }
    }

    /// <summary>Adds <paramref name="x"/> (kept within the lane) unless a candidate already lies nearer than <see cref="Resolution"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddCandidate(float x, float limit)
    {
        nearby.TryAdd(Math.Clamp(x, -limit, limit));
    }

    /// <summary>
    /// One thing on the track: at <see cref="Z"/>, centred on <see cref="X"/>, acting on a ball whose centre passes
    /// between <see cref="Left"/> and <see cref="Right"/>; it gives <see cref="Gain"/> characters (negative: takes
    /// them) and costs <see cref="Cost"/> more for throwing the ball about; a hazard is passed <see cref="Dodge"/> to its side.
    /// </summary>
    private readonly record struct Piece(float Z, float X, float Left, float Right, int Gain, float Cost, float Dodge, Kind Kind);

    /// <summary>The x tried at one slice, each with the best score of a line through it, the characters left and where the line came from.</summary>
    private sealed class Layer
    {
        public float[] X = [];
        public float[] Score = [];
        public float[] Carried = [];
        public int[] Parent = [];

        /// <summary>The x's indices in order of x.</summary>
        public int[] ByXOrder = [];

        public int Count { get; private set; }

        public Span<int> ByX => ByXOrder.AsSpan(0, Count);

        public void Resize(int n)
        {
            Count = n;
            if (X.Length >= n)
            {
                return;
            }

            int size = Math.Max(n, X.Length * 2);
            Array.Resize(ref X, size);
            Array.Resize(ref Score, size);
            Array.Resize(ref Carried, size);
            Array.Resize(ref Parent, size);
            Array.Resize(ref ByXOrder, size);
        }
    }

    /// <summary>
    /// The pieces [From, To) passed at the same moment, at about <see cref="Z"/>; <see cref="Acts"/> when one of them
    /// is something other than a pickup, which the ball must steer about whatever it does.
    /// </summary>
    private readonly record struct Slice(float Z, int From, int To, bool Acts);

    private enum Kind
    {
        Pickup,
        Hazard,
        Row,
        Turnstile,
    }
}
