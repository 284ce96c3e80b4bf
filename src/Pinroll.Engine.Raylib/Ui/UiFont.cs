using Pinroll.Engine.Core;
using Pinroll.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinroll.Engine.Raylib.Ui;

/// <summary>
/// The font interface texts are drawn with: a bold sans TTF from the system's font folders, rasterised once at
/// <see cref="BaseSize"/> pixels, or raylib's built-in font when none is found. Its glyph boxes are exactly where
/// raylib draws each glyph's picture (padding included), so layout and drawing agree to the pixel.
/// Needs an open window (a GL context); owns the font texture.
/// </summary>
public sealed class UiFont : IFontMetrics, IDisposable
{
    /// <summary>Raster size of the TTF: large enough that screen texts are scaled down, not up.</summary>
    public const int BaseSize = 64;

    // ASCII and Latin-1: the game's texts are English, with the odd accented name or degree sign.
    private const int FirstCodepoint = 32;
    private const int LastCodepoint = 255;

    private static readonly string[] preferredFiles =
    [
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf", "NotoSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf",
        "Arial-BoldMT.ttf", "segoeuib.ttf", "Verdana Bold.ttf", "verdanab.ttf",
    ];

    private readonly Dictionary<char, GlyphMetrics> glyphs = new();
    private readonly Dictionary<char, Rectangle> sources = new();
    private readonly GlyphMetrics missing;
    private readonly Rectangle missingSource;
    private readonly bool ownsFont;

    private UiFont(Font font, string name, bool ownsFont)
    {
        Font = font;
        Name = name;
        this.ownsFont = ownsFont;
        ReadGlyphs();
        missing = glyphs.TryGetValue('?', out var q) ? q : new GlyphMetrics(0.5f, 0f, 0f, 0f, 0f);
        missingSource = sources.TryGetValue('?', out var r) ? r : default;
    }

    public Font Font { get; }

    public string Name { get; }

    /// <summary>True when no TTF was found and raylib's built-in pixel font stands in.</summary>
    public bool IsFallback => !ownsFont;

    public float LineHeight => 1f;

    /// <summary>Loads the first bold sans found in the font folders, or falls back to raylib's font; logs which.</summary>
    public static UiFont Load()
    {
        string? path = FindSystemFont();
        if (path is not null)
        {
            var font = LoadTtf(path);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Log.Info($"Interface font: {path}.");
                return new UiFont(font, Path.GetFileName(path), ownsFont: true);
            }

            Log.Warn($"Interface font: {path} could not be loaded; using raylib's built-in font.");
        }
        else
        {
            Log.Warn("Interface font: no bold sans TTF in the system font folders; using raylib's built-in font.");
        }

        return new UiFont(GetFontDefault(), "raylib default font", ownsFont: false);
    }

    /// <summary>The first preferred font file found in the usual font folders of Linux, Windows and macOS.</summary>
    public static string? FindSystemFont()
    {
        var folders = new List<string>
        {
            "/usr/share/fonts", "/usr/local/share/fonts",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
            "/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts",
        };
        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0)
        {
            folders.Insert(0, windows);
        }

        foreach (string file in preferredFiles)
        {
            foreach (string folder in folders)
            {
                if (!Directory.Exists(folder))
                {
                    continue;
                }

                try
                {
                    foreach (string found in Directory.EnumerateFiles(folder, file, SearchOption.AllDirectories))
                    {
                        return found;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // An unreadable folder is simply not searched.
                }
            }
        }

        return null;
    }

    public GlyphMetrics GetGlyph(char character) => glyphs.TryGetValue(character, out var g) ? g : missing;

    /// <summary>The glyph's picture in the font texture, padding included, matching <see cref="GetGlyph"/>'s box.</summary>
    public Rectangle GetSource(char character) => sources.TryGetValue(character, out var r) ? r : missingSource;

    public void Dispose()
    {
        if (ownsFont)
        {
            UnloadFont(Font);
        }
    }

    private static unsafe Font LoadTtf(string path)
    {
        var codepoints = new int[LastCodepoint - FirstCodepoint + 1];
        for (int i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = FirstCodepoint + i;
        }

        return LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
    }

    private unsafe void ReadGlyphs()
    {
        float size = Font.BaseSize;
        float pad = Font.GlyphPadding;
        for (int i = 0; i < Font.GlyphCount; i++)
        {
            var info = Font.Glyphs[i];
            var rec = Font.Recs[i];
            if (info.Value is < 0 or > char.MaxValue)
            {
                continue;
            }

            float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            char c = (char)info.Value;
            glyphs[c] = new GlyphMetrics(advance / size, (info.OffsetX - pad) / size, (info.OffsetY - pad) / size,
                (rec.Width + 2f * pad) / size, (rec.Height + 2f * pad) / size);
            sources[c] = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        }
    }
}
