/*
 * Checks what World.Copy makes of a template or a live object: where references lead, which values
 * carry over, when callbacks run and where the copy stands. BuildTree wires a LinkHolder to
 * itself, to its child and to things outside the tree, and the reference test compares the copy
 * with that field by field. The callback test reads the static CallLog, which the constructor
 * clears for each test. Each test has its own host, disposed at its end.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Tests.Core.Fixtures;

namespace Pinroll.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class TemplateCopyTests : IDisposable
{
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    private readonly HeadlessHost _host = new();

    public TemplateCopyTests() => CallLog.Reset();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void References_inside_the_tree_point_at_the_copies_and_references_outside_are_kept(bool fromTemplate)
    {
        var outside = new SceneObject("Outside");
        var asset = new SharedAsset { Label = "mesh" };
        var (original, holder) = BuildTree(fromTemplate, outside, asset);

        var copy = World.Copy(original);

        var copied = copy.GetComponent<LinkHolder>()!;
        var innerCopy = copy.Transform.Find("Inner")!.Object;
        Assert.NotSame(holder, copied);
        Assert.Same(innerCopy, copied.inner);
        Assert.Same(innerCopy.GetComponent<LifecycleProbe>(), copied.innerComponent);
        Assert.Same(innerCopy.Transform, copied.innerTransform);
        // One list mixes both kinds: the element inside the tree is swapped for its copy, the one
        // outside stays, and the order is kept.
        Assert.Equal([innerCopy, outside], copied.list);
        // The record is duplicated, so a change to the copy's record leaves the original's alone,
        // and the reference inside it is redirected too. The asset below is shared by both holders
        // instead.
        Assert.NotSame(holder.record, copied.record);
        Assert.Same(innerCopy, copied.record.target);
        Assert.Equal(3, copied.record.weight);
        Assert.Same(copied, copied.clicked.bindings[0].target);
        Assert.Same(outside, copied.outside);
        Assert.Same(asset, copied.asset);
        Assert.Equal(5, copied.count);
        // BuildTree set this to 99 and Hidden to 42. The copy has 7 and 0, so neither value was
        // carried over, unlike count.
        Assert.Equal(7, copied.runtimeCounter);
        Assert.Equal(0, copied.Hidden);
        Assert.Same(holder, holder.clicked.bindings[0].target); // the original is untouched
    }

    [Fact]
    public void An_active_copy_is_created_and_enabled_inside_the_copy_call_and_an_inactive_one_waits()
    {
        var template = SceneObject.CreateTemplate("Probe");
        template.AddComponent<LifecycleProbe>();
        var dormant = SceneObject.CreateTemplate("Dormant");
        dormant.AddComponent<LifecycleProbe>();
        dormant.SetActive(false);

        // The two markers enclose the copy call, so their place in the log shows that the
        // callbacks ran inside it. The probe logs frame 0 because the host has not stepped.
        CallLog.Add("before");
        World.Copy(template);
        CallLog.Add("after");
        var inactiveCopy = World.Copy(dormant);
        Assert.Equal("before 0:create 0:enable after", CallLog.Joined);
        Assert.False(inactiveCopy.ActiveSelf);

        // The creation held back by the copy runs inside this call, without waiting for a step.
        inactiveCopy.SetActive(true);
        Assert.Equal("before 0:create 0:enable after 0:create 0:enable", CallLog.Joined);
    }

    [Theory]
    [InlineData(false, false, 1f, 2f, 3f, false)]
    [InlineData(false, true, 13f, 2f, -1f, true)] // the template's local pose under the parent
    [InlineData(true, false, 5f, 0f, 0f, true)] // a given pose is in world space
    [InlineData(true, true, 5f, 0f, 0f, true)] // ...also with a parent, attached keeping that world pose
    public void Copies_are_placed_by_the_given_pose_and_parent(bool withPose, bool withParent, float x, float y, float z, bool turned)
    {
        var template = SceneObject.CreateTemplate("Piece").At(new Vector3(1, 2, 3));
        var parent = new SceneObject("Parent").At(new Vector3(10, 0, 0));
        // The quarter turn takes +Z to +X and +X to -Z, so the local position (1, 2, 3) becomes
        // (3, 2, -1). The parent's offset of 10 then gives the expected (13, 2, -1).
        parent.Transform.LocalRotation = Turned;
        var at = new Vector3(5, 0, 0);

        var copy = (withPose, withParent) switch
        {
            (false, false) => World.Copy(template),
            (false, true) => World.Copy(template, parent.Transform),
            (true, false) => World.Copy(template, at, Turned),
            _ => World.Copy(template, at, Turned, parent.Transform),
        };

        Assert.Equal(withParent ? parent.Transform : null, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), copy.Transform.Position) < 1e-4f,
            $"world position {copy.Transform.Position}");
        // A quaternion and its negative describe the same rotation, hence the absolute value. An
        // unturned copy gives about 0.707, far below the limit.
        Assert.Equal(turned, MathF.Abs(Quaternion.Dot(Turned, copy.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Copying_a_component_returns_the_matching_component_of_the_copy()
    {
        var template = SceneObject.CreateTemplate("Holder");
        template.AddComponent<LifecycleProbe>();
        var holder = template.AddComponent<LinkHolder>();
        holder.count = 9;

        // The whole object is copied, and the LinkHolder is returned even though a LifecycleProbe
        // was added before it.
        var copy = World.Copy(holder, Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(holder, copy);
        Assert.Equal(9, copy.count);
        Assert.True(copy.IsActiveAndEnabled);
    }

    /// <summary>
    /// The flag only chooses between templates and live objects. The wiring is the same, so both
    /// runs of the reference test expect the same copy.
    /// </summary>
    private static (SceneObject Root, LinkHolder Holder) BuildTree(bool template, SceneObject outside, SharedAsset asset)
    {
        var root = template ? SceneObject.CreateTemplate("Root") : new SceneObject("Root");
        var inner = (template ? SceneObject.CreateTemplate("Inner") : new SceneObject("Inner")).WithParent(root);
        var innerProbe = inner.AddComponent<LifecycleProbe>();
        var holder = root.AddComponent<LinkHolder>();
        holder.count = 5;
        holder.inner = inner;
        holder.innerComponent = innerProbe;
        holder.innerTransform = inner.Transform;
        holder.outside = outside;
        holder.asset = asset;
        holder.list = [inner, outside];
        holder.record = new LinkRecord { target = inner, weight = 3 };
        // The event points back at its own holder, so the copy has to redirect a reference to the
        // very component that carries it.
        holder.clicked.bindings.Add(new EventBinding(holder, nameof(LinkHolder.Bump)));
        holder.runtimeCounter = 99;
        holder.SetHidden(42);
        return (root, holder);
    }
}
