namespace Pinroll.Game.Motion;

/// <summary>
/// Keeps an endless band of equally spaced tiles (the water) ahead of <see cref="target"/>: when the target is far
/// enough past the rearmost tile, that tile jumps to the front. At most one tile moves per frame.
/// </summary>
public sealed class Parallax : Component
{
    /// <summary>The moving object whose z drives the recycling.</summary>
    [EditorData]
    public Transform? target;

    /// <summary>The tiles along +z, equally spaced, the rearmost first; at least two.</summary>
    [EditorData]
    public SceneObject[] tiles = [];

    /// <summary>The jump of a recycled tile: the band's whole length along z, worked out before the first frame.</summary>
    [EditorData]
    public Vector3 direction;

    /// <summary>How far past a tile the target must be, as a share of the jump, before the tile moves.</summary>
    [EditorData]
    public float limit = 0.25f;

    /// <summary>The tile that moves next (the rearmost one).</summary>
    [EditorData]
    public int index;

    public SceneObject[] Tiles
    {
        get => tiles;
        set => tiles = value;
    }

    protected override void OnFirstFrame()
    {
        direction = new Vector3(0f, 0f, (tiles[1].Transform.Position.Z - tiles[0].Transform.Position.Z) * tiles.Length);
    }

    protected override void OnFrame()
    {
        if (target is null || !target.Object.IsAlive())
        {
            return;
        }

        var tile = tiles[index].Transform;
        if (target.Position.Z > tile.Position.Z + direction.Z * limit)
        {
            tile.Position += direction;
            index = (index + 1) % tiles.Length;
        }
    }
}
