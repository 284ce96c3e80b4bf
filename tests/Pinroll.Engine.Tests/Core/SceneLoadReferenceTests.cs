/*
 * Loads a scene from a template whose components refer to objects under other roots, and checks
 * that those references lead to the loaded objects and not to the template's. Target, its Child
 * and the Holder sit under one template, so the load has to match references across the whole tree
 * and not root by root.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;

namespace Pinroll.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class SceneLoadReferenceTests
{
    [Fact]
    public void References_between_root_objects_of_a_scene_point_at_the_loaded_copies()
    {
        using var host = new HeadlessHost();
        var scene = SceneObject.CreateTemplate("Scene");
        var target = SceneObject.CreateTemplate("Target").WithParent(scene);
        var child = SceneObject.CreateTemplate("Child").WithParent(target);
        var holder = SceneObject.CreateTemplate("Holder").WithParent(scene);
        var refs = holder.AddComponent<ReferenceHolder>();
        refs.other = target;
        refs.otherTransform = child.Transform;
        host.Runtime.SetBuildList([new SceneEntry("Scene", () => scene)]);

        host.Runtime.LoadSceneNow(0);

        var loaded = World.FindFirst<ReferenceHolder>()!;
        Assert.Same(World.Find("Target"), loaded.other);
        Assert.Same(World.Find("Child")!.Transform, loaded.otherTransform);
        // The Scene template itself does not appear among the loaded objects: its two children,
        // Target and Holder, become the roots.
        Assert.Null(World.Find("Target")!.Transform.Parent);
        Assert.Equal(2, host.Runtime.ActiveScene.RootCount);
    }

    public sealed class ReferenceHolder : Component
    {
        [EditorData]
        public SceneObject? other;

        [EditorData]
        public Transform? otherTransform;
    }
}
