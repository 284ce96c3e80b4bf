using System.Numerics;
using System.Security.Cryptography;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Pinroll.Engine.Physics;
using static Pinroll.Engine.Tests.Physics.PhysicsScenes;

namespace Pinroll.Engine.Tests.Physics;

/// <summary>
/// A seeded pile of balls and boxes dropped on a floor, reduced to a hash of the final poses and of the contacts each
/// step reported, in their order (Jitter finds contacts in an order that changes from process to process).
/// </summary>
internal static class PhysicsReplay
{
    public const string Command = "physics-replay";

    /// <param name="midway">Run once half the bodies are made (something else the process does meanwhile).</param>
    public static string Run(int seed, int steps = 300, Action? midway = null)
    {
        var random = new Random(seed);
        using var world = new PhysicsWorld { Deterministic = true };
        Floor(world);
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 40; i++)
        {
            if (i == 20) midway?.Invoke();
            var at = new Vector3(random.NextSingle() * 6 - 3, 1 + i * 0.4f, random.NextSingle() * 6 - 3);
            var body = i % 2 == 0
                ? Ball(world, at, radius: 0.2f + random.NextSingle() * 0.3f, bounciness: random.NextSingle() * 0.5f)
                : Box(world, at, new Vector3(0.3f + random.NextSingle() * 0.5f), MotionType.Dynamic, trigger: false);
            body.Velocity = new Vector3(random.NextSingle() * 4 - 2, 0, random.NextSingle() * 4 - 2);
            bodies.Add(body);
        }
        var bytes = new List<byte>();
        // Contacts are written as the places their bodies were made in (the floor is -1): shape ids count on across
        // the process, and whatever else it makes meanwhile takes numbers too.
        int Place(RigidBodyShape shape) => bodies.FindIndex(b => ReferenceEquals(b.Shapes[0], shape));
        for (int i = 0; i < steps; i++)
        {
            world.Step(Step);
            foreach (var contact in world.Contacts)
            {
                bytes.AddRange(BitConverter.GetBytes(Place(contact.ShapeA)));
                bytes.AddRange(BitConverter.GetBytes(Place(contact.ShapeB)));
            }
        }

        foreach (var body in bodies)
        {
            Vector3 p = body.Position;
            Quaternion q = body.Orientation;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) bytes.AddRange(BitConverter.GetBytes(f));
        }
        return Convert.ToHexString(SHA256.HashData(bytes.ToArray()));
    }
}
