/*
 * Holds the meshes, materials, camera pose and lighting of one fixed scene, with its colours and
 * positions as constants that tests compare screen pixels against. Draw sends the scene straight
 * to a RaylibRenderer, to be seen through View, while FixtureScene builds the same scene from
 * components. The two place the meshes separately, so a position changed in one must be changed in
 * the other.
 */
using System.Numerics;
using Pinroll.Engine.Raylib.Drawing;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Rendering;

/// <summary>
/// The small scene the display tests look at: a red lit sphere resting on a grey box, a green marker off to the
/// upper right, all in front of the gradient backdrop; the light comes from the upper left.
/// </summary>
sealed class DrawingFixture
{
    public const int Width = 540;
    public const int Height = 960;
    /// <summary>
    /// Vertical, in degrees. At 540 by 960 the view is therefore only about 0.32 times the distance
    /// wide to either side.
    /// </summary>
    public const float FieldOfView = 60f;

    public static readonly ColorF SkyTop = new(0.20f, 0.45f, 0.85f, 1f);
    public static readonly ColorF SkyBottom = new(0.95f, 0.80f, 0.55f, 1f);
    public static readonly ColorF SphereColor = new(0.90f, 0.20f, 0.15f, 1f);
    public static readonly ColorF MarkerColor = new(0.10f, 0.90f, 0.20f, 1f);
    public static readonly Vector3 CameraPosition = new(0f, 1.5f, -6f);
    /// <summary>
    /// Turning +Z about the x axis by a positive angle tips it toward -Y, so the camera looks 8
    /// degrees downward.
    /// </summary>
    public static readonly Quaternion CameraRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 8f * MathF.PI / 180f);
    public static readonly Vector3 SphereCentre = new(0f, 1f, 0f);
    public const float SphereRadius = 1f;
    public static readonly Vector3 MarkerPosition = new(1.4f, 2.6f, 0.5f);

    public readonly MeshData Sphere = MeshPrimitives.Sphere(SphereRadius, rings: 16, slices: 24);
    public readonly MeshData Box = MeshPrimitives.Box(2f, 1f, 2f);
    public readonly MeshData Marker = MeshPrimitives.Box(0.2f, 0.2f, 0.2f);
    public readonly MeshData Backdrop = MeshPrimitives.Quad(200f, 200f);
    public readonly Material SphereMaterial = new(ShaderNames.Lit, "sphere") { Color = SphereColor };
    public readonly Material BoxMaterial = new(ShaderNames.Lit, "box") { Color = new ColorF(0.6f, 0.6f, 0.62f) };
    public readonly Material MarkerMaterial = new(ShaderNames.Unlit, "marker") { Color = MarkerColor };
    public readonly Material BackdropMaterial = new(ShaderNames.Gradient, "fog");
    public readonly SceneLighting Lighting = new()
    {
        LightDirection = Vector3.Normalize(new Vector3(1f, -0.8f, 0.4f)),
        FogEnabled = false,
    };

    public DrawingFixture()
    {
        BackdropMaterial.SetColor("_Color1", SkyTop);
        BackdropMaterial.SetColor("_Color2", SkyBottom);
    }

    /// <summary>
    /// The far plane at 300 leaves room for the backdrop, which stands at z = 100.
    /// </summary>
    public static RenderView View => RenderView.Perspective(CameraPosition, CameraRotation, FieldOfView, 0.1f, 300f, Width, Height, ColorF.White);

    public void Draw(RaylibRenderer renderer)
    {
        renderer.DrawMesh(Backdrop, BackdropMaterial, Matrix4x4.CreateTranslation(0f, 0f, 100f));
        // The box is 1 high, so centred at -0.5 its top lies at y = 0, where the sphere of radius
        // 1 centred at y = 1 touches it.
        renderer.DrawMesh(Box, BoxMaterial, Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        renderer.DrawMesh(Sphere, SphereMaterial, Matrix4x4.CreateTranslation(SphereCentre));
        renderer.DrawMesh(Marker, MarkerMaterial, Matrix4x4.CreateTranslation(MarkerPosition));
    }
}
