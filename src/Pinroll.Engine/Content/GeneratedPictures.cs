using System.Collections.Concurrent;
using Pinroll.Engine.Rendering;

namespace Pinroll.Engine.Content;

/// <summary>
/// The pixels of pictures painted for a content check, kept for the next check in the same process: painting is a pure
/// function of a picture's parameters, and a check that is thrown away after use (the content mutation test runs
/// hundreds) would otherwise spend most of its time painting the same full-screen panels again. Each use gets a texture
/// of its own over a copy of the pixels. A game's own content library never uses this, so it holds no second copy.
/// </summary>
internal static class GeneratedPictures
{
    /// <summary>Pixels kept at most, in bytes; past it pictures are painted as if nothing were kept.</summary>
    private const long Budget = 256L << 20;

    private static readonly ConcurrentDictionary<string, Texture> Painted = new(StringComparer.Ordinal);
    private static long keptBytes;

    public static Texture GetOrPaint(string key, Func<Texture> paint)
    {
        if (Painted.TryGetValue(key, out var kept))
        {
            return new Texture(kept.Name, kept.Width, kept.Height, (byte[])kept.Pixels.Clone()) { Smooth = kept.Smooth };
        }

        var texture = paint();
        if (Interlocked.Add(ref keptBytes, texture.Pixels.Length) <= Budget)
        {
            // The kept copy is never handed out, so a user that changes its texture's pixels changes only its own.
            Painted.TryAdd(key, new Texture(texture.Name, texture.Width, texture.Height, (byte[])texture.Pixels.Clone()) { Smooth = texture.Smooth });
        }

        return texture;
    }
}
