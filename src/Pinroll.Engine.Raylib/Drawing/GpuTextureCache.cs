/*
 * Holds GPU textures in an array read directly by texture id, with parallel flags for the filled
 * slots. Get uploads on the first request and afterwards returns the stored copy, so later changes
 * to the pixels or the filter setting are not picked up. Dispose unloads the stored textures only;
 * White is raylib's own and never enters the array.
 */
using Raylib_cs;
using EngineTexture = Pinroll.Engine.Rendering.Texture;

namespace Pinroll.Engine.Raylib.Drawing;

/// <summary>Uploads each engine texture once, indexed by its id, and owns the GPU copies.</summary>
sealed class GpuTextureCache : IDisposable
{
    Texture2D[] textures = new Texture2D[64];
    bool[] loaded = new bool[64];

    /// <summary>raylib's 1x1 white texture, bound when a material has no picture.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public unsafe Texture2D Get(EngineTexture texture)
    {
        int id = texture.Id;
        if (id >= textures.Length)
        {
            // Ids beyond twice the current length get just enough room: with 64 slots, id 200
            // gives 201.
            int size = Math.Max(id + 1, textures.Length * 2);
            Array.Resize(ref textures, size);
            Array.Resize(ref loaded, size);
        }

        if (!loaded[id])
        {
            // The pixels stay pinned while raylib reads them through the raw pointer. The image
            // only borrows that memory, so it is not unloaded.
            fixed (byte* pixels = texture.Pixels)
            {
                var image = new Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                textures[id] = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }

            Raylib_cs.Raylib.SetTextureFilter(textures[id], texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib_cs.Raylib.SetTextureWrap(textures[id], TextureWrap.Clamp);
            loaded[id] = true;
        }

        return textures[id];
    }

    public void Dispose()
    {
        for (int i = 0; i < textures.Length; i++)
        {
            if (loaded[i])
                Raylib_cs.Raylib.UnloadTexture(textures[i]);
        }

        // With the flags cleared, a repeated Dispose unloads nothing.
        Array.Clear(loaded);
    }
}
