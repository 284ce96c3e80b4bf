using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.UI;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// The window rect (pixels) holding the bounding boxes of a set of meshes as a camera shows them, measured every frame
/// by an interface that keeps off them. Each mesh's box on the screen is kept with what it was worked out from (the
/// camera's projection, the mesh's pose stamp and the mesh itself) and worked out again only when one of those changed:
/// a field of meshes that mostly stands still costs a comparison a mesh, not eight projected corners.
/// </summary>
public sealed class MeshScreenBounds
{
    private readonly List<(long Pose, MeshData? Mesh, Vector2 Min, Vector2 Max)> seen = new();
    private ScreenProjection? projectionSeen;

    /// <summary>
    /// The rect of the corners of <paramref name="renderers"/>' mesh boxes that lie in front of the camera; false when
    /// none does. Renderers destroyed or without a mesh count for nothing. Pass the same list, in the same order, each
    /// time (a list that changes is measured anew where it changed).
    /// </summary>
    public bool TryMeasure(IReadOnlyList<MeshRenderer> renderers, Camera camera, out UiRect rect)
    {
        var projection = camera.ScreenProjection();
        bool all = projectionSeen != projection;
        projectionSeen = projection;
        while (seen.Count < renderers.Count)
        {
            seen.Add((-1L, null, default, default)); // measured below: no mesh's pose stamp is -1
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.IsAlive() ? r.Mesh : null;
            long pose = mesh is null ? 0L : r.Transform.Version;
            var box = seen[i];
            if (all || box.Pose != pose || box.Mesh != mesh)
            {
                box = (pose, mesh, new Vector2(float.MaxValue), new Vector2(float.MinValue));
                if (mesh is not null)
                {
                    Project(r.Transform.LocalToWorldMatrix, mesh, projection, ref box.Min, ref box.Max);
                }

                seen[i] = box;
            }

            min = Vector2.Min(min, box.Min);
            max = Vector2.Max(max, box.Max);
        }

        rect = new UiRect(min, max - min);
        return max.X >= min.X;
    }

    private static void Project(in Matrix4x4 world, MeshData mesh, ScreenProjection projection, ref Vector2 min, ref Vector2 max)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var screen = projection.WorldToScreenPoint(Vector3.Transform(local, world));
            if (screen.Z > 0f)
            {
                min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
            }
        }
    }
}
