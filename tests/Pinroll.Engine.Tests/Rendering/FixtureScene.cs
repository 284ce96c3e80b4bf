/*
 * Rebuilds the drawing fixture as a scene of camera, light and mesh renderers, so that tests can
 * draw it through the host. Build makes the whole scene and returns its camera, which tests use to
 * project world points to pixels; Place adds one mesh and also serves tests that need extra
 * objects. A HeadlessHost must exist before either is called.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;

namespace Pinroll.Engine.Tests.Rendering;

/// <summary>The drawing fixture built from scene objects and components, as the game builds its scenes.</summary>
static class FixtureScene
{
    public static Camera Build(DrawingFixture fixture)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(DrawingFixture.CameraPosition, DrawingFixture.CameraRotation);
        camera.FieldOfView = DrawingFixture.FieldOfView;
        camera.FarClip = 300f;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        // The light shines along its object's forward axis, so the object is turned to look along
        // the fixture's light direction.
        sun.Transform.Rotation = MathUtil.LookRotation(fixture.Lighting.LightDirection, Vector3.UnitY);
        sun.Color = fixture.Lighting.LightColor;
        sun.Ambient = fixture.Lighting.Ambient;

        Place("Fog", fixture.Backdrop, fixture.BackdropMaterial, new Vector3(0f, 0f, 100f));
        Place("Box", fixture.Box, fixture.BoxMaterial, new Vector3(0f, -0.5f, 0f));
        Place("Ball", fixture.Sphere, fixture.SphereMaterial, DrawingFixture.SphereCentre);
        Place("Marker", fixture.Marker, fixture.MarkerMaterial, DrawingFixture.MarkerPosition);
        return camera;
    }

    public static MeshRenderer Place(string name, MeshData mesh, Material material, Vector3 position)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // The material is shared, not copied, so objects placed with the same one can be drawn
        // together as instances.
        renderer.SharedMaterial = material;
        renderer.Transform.Position = position;
        return renderer;
    }
}
