/*
 * Checks the transform math: Euler angles, look rotations, changes of parent, conversions between
 * local and world space, and version numbers. It works on templates and needs no host. The
 * expected values rest on +Z as forward, +X as right and +Y as up, with a positive quarter turn
 * about Y taking +Z to +X. Rotations and angles go through helpers, because one rotation has two
 * quaternions and angles wrap at 360.
 */
using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    private static readonly Quaternion QuarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    /// <summary>
    /// The first three numbers are set and the last three are expected back. For example, 370 reads
    /// back as 10 and -10 as 350. In the straight-up case the y of 40 and the z of 30 merge into a
    /// y of 10 and a z of 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 270f, 0f, 0f)]
    [InlineData(0f, -45f, 0f, 0f, 315f, 0f)]
    [InlineData(10f, 370f, -10f, 10f, 10f, 350f)]
    [InlineData(30f, 200f, 100f, 30f, 200f, 100f)]
    [InlineData(89.9f, 20f, 0f, 89.9f, 20f, 0f)] // close to looking straight up, still exact
    [InlineData(90f, 40f, 30f, 90f, 10f, 0f)] // straight up: z and y turn about one axis and read back as y
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = SceneObject.CreateTemplate().Transform;

        t.LocalEulerAngles = new Vector3(x, y, z);

        var read = t.LocalEulerAngles;
        Assert.True(AngleGap(ex, read.X) + AngleGap(ey, read.Y) + AngleGap(ez, read.Z) < 0.01f, $"read back {read}");
        Assert.True(SameRotation(MathUtil.FromEulerDegrees(read), t.LocalRotation), "the angles read back describe the same rotation");
    }

    [Fact]
    public void Euler_angles_round_trip_for_any_rotation()
    {
        // The steps include x at 90 and -90, where y and z merge and cannot be read back one by
        // one. So the rotations are compared and not the angles, over 13 * 9 * 7 = 819
        // combinations.
        for (int x = -180; x <= 180; x += 30)
        {
            for (int y = -180; y <= 180; y += 45)
            {
                for (int z = -180; z <= 180; z += 60)
                {
                    var q = MathUtil.FromEulerDegrees(x, y, z);
                    var read = MathUtil.ToEulerDegrees(q);
                    // The upper bound is excluded: a full turn has to read back as 0, not 360.
                    Assert.True(read.X is >= 0 and < 360 && read.Y is >= 0 and < 360 && read.Z is >= 0 and < 360, $"{read}");
                    Assert.True(SameRotation(q, MathUtil.FromEulerDegrees(read)), $"({x}, {y}, {z}) read back as {read}");
                }
            }
        }
    }

    [Fact]
    public void Turning_forward_a_quarter_about_up_points_it_right()
    {
        var t = SceneObject.CreateTemplate().Transform;

        t.EulerAngles = new Vector3(0, 90, 0);

        AssertNear(Vector3.UnitX, t.Forward);
        AssertNear(-Vector3.UnitZ, t.Right);
        AssertNear(Vector3.UnitY, t.Up);
    }

    /// <summary>
    /// The first three numbers are the direction, the last three the expected up. For (1, 1, 0), up
    /// must be at right angles to the direction and still lean toward +Y, which gives (-0.707,
    /// 0.707, 0).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0f, -0.70710677f, 0.70710677f, 0f)] // up leans back from a forward that climbs
    [InlineData(0f, 1f, 0f, 0f, 0f, -1f)] // along up: the shortest turn of +Z onto it
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)] // no direction: no turn
    public void Look_rotation_points_forward_along_the_direction_and_keeps_up_upward(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);

        var q = MathUtil.LookRotation(forward);

        // Normalizing a zero vector gives NaN, so the case without a direction expects the
        // unturned +Z instead.
        AssertNear(forward == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        AssertNear(new Vector3(ux, uy, uz), Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Looking_at_a_point_turns_forward_toward_it()
    {
        var t = SceneObject.CreateTemplate().At(new Vector3(1, 0, 1)).Transform;

        // From (1, 0, 1) the target lies at an offset of (0, 0, -5), so forward has to be -Z.
        t.LookAt(new Vector3(1, 0, -4));

        AssertNear(-Vector3.UnitZ, t.Forward);
    }

    [Theory]
    [InlineData(true, 1f, 0f, 0f)]
    [InlineData(false, 10f, 0f, -2f)] // the local pose stays: it is now turned and doubled with the parent
    public void Parenting_keeps_the_world_pose_or_the_local_pose(bool keepWorldPose, float x, float y, float z)
    {
        var parent = SceneObject.CreateTemplate("Parent").At(new Vector3(10, 0, 0)).Transform;
        parent.LocalRotation = QuarterTurnY;
        parent.LocalScale = new Vector3(2);
        var child = SceneObject.CreateTemplate("Child").At(new Vector3(1, 0, 0)).Transform;

        // When the local pose is kept, (1, 0, 0) is doubled to (2, 0, 0), turned to (0, 0, -2) and
        // moved by the parent to (10, 0, -2).
        child.SetParent(parent, keepWorldPose);

        AssertNear(new Vector3(x, y, z), child.Position);
        Assert.Equal(keepWorldPose, SameRotation(Quaternion.Identity, child.Rotation));
        AssertNear(keepWorldPose ? Vector3.One : new Vector3(2), child.LossyScale);

        // Without the second argument the world pose is kept, so the position must not change in
        // either case.
        child.SetParent(null);
        AssertNear(new Vector3(x, y, z), child.Position);
        Assert.Null(child.Parent);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void Directions_turn_without_moving_points_also_move_and_vectors_also_scale()
    {
        var t = SceneObject.CreateTemplate().At(new Vector3(5, 5, 5)).Transform;
        t.LocalRotation = QuarterTurnY;
        t.LocalScale = new Vector3(3);

        AssertNear(Vector3.UnitX, t.TransformDirection(Vector3.UnitZ));
        AssertNear(Vector3.UnitZ, t.InverseTransformDirection(Vector3.UnitX));
        AssertNear(new Vector3(3, 0, 0), t.TransformVector(Vector3.UnitZ));
        // The scale gives (0, 0, 3), the turn (3, 0, 0) and the position (8, 5, 5). The inverse
        // below undoes these in reverse order.
        AssertNear(new Vector3(8, 5, 5), t.TransformPoint(Vector3.UnitZ));
        AssertNear(Vector3.UnitZ, t.InverseTransformPoint(new Vector3(8, 5, 5)));
    }

    [Fact]
    public void World_values_and_versions_follow_a_moving_ancestor()
    {
        var root = SceneObject.CreateTemplate("Root").Transform;
        var middle = SceneObject.CreateTemplate("Middle").WithParent(root.Object).At(Vector3.UnitX).Transform;
        var leaf = SceneObject.CreateTemplate("Leaf").WithParent(middle.Object).At(Vector3.UnitX).Transform;
        var sibling = SceneObject.CreateTemplate("Sibling").WithParent(root.Object).Transform;
        AssertNear(new Vector3(2, 0, 0), leaf.Position);
        long leafVersion = leaf.Version;
        long siblingVersion = sibling.Version;

        // Two moves before anything is read again: the leaf must see the last one.
        middle.LocalPosition = new Vector3(0, 1, 0);
        root.LocalPosition = new Vector3(0, 0, 5);
        Assert.True(leaf.Version > leafVersion);
        long afterFirst = leaf.Version;
        middle.LocalPosition = new Vector3(0, 2, 0);

        Assert.True(leaf.Version > afterFirst, "a second move under an unread leaf still counts");
        // Root (0, 0, 5), middle (0, 2, 0) and the leaf's own (1, 0, 0) add up to this, as nothing
        // is turned or scaled.
        AssertNear(new Vector3(1, 2, 5), leaf.Position);
        Assert.True(sibling.Version > siblingVersion, "the root moved the sibling too");
        long settled = sibling.Version;
        // A move passes down the tree only, so the version of a transform on another branch must
        // stay as it is.
        leaf.LocalPosition = Vector3.Zero;
        Assert.Equal(settled, sibling.Version);
        AssertNear(new Vector3(0, 0, 5), sibling.Position);
    }

    /// <summary>
    /// The distance between two angles the short way round, in degrees: 359 and 1 differ by 358,
    /// which gives 360 - 358 = 2.
    /// </summary>
    private static float AngleGap(float a, float b)
    {
        float gap = MathF.Abs(a - b) % 360f;
        return MathF.Min(gap, 360f - gap);
    }

    /// <summary>
    /// Expects unit quaternions. The absolute value makes q and -q, which turn alike, count as
    /// equal.
    /// </summary>
    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-5f;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
