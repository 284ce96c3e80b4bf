namespace Pinroll.Engine.Rendering;

/// <summary>What the engine asks of a drawing backend outside the normal frame.</summary>
public interface IRenderBackend
{
    /// <summary>Draws <paramref name="camera"/> into an off-screen picture of the given size and returns it.</summary>
    Texture Capture(Camera camera, int width, int height);
}
