using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.UI;

/// <summary>
/// A text in a canvas: its string (rich-text <c>&lt;link="id"&gt;…&lt;/link&gt;</c> tags allowed), size in canvas
/// units, colour, alignment in its rect, word wrapping and explicit line breaks. The layout gives every character
/// its corners and a mesh of four vertices with colours per character; code may move those vertices and recolour
/// them each frame and then <see cref="UpdateMesh"/> to show the change. A new layout (the string, size, rect or
/// colour changed) rebuilds the mesh from the laid-out corners, so such edits never accumulate.
/// </summary>
public sealed class Text : Graphic
{
    [EditorData]
    public string text = "";

    /// <summary>Height of a line in canvas units (before <see cref="lineSpacing"/>).</summary>
    [EditorData]
    public float fontSize = 36f;

    [EditorData]
    public TextAlignment alignment = TextAlignment.MiddleCenter;

    [EditorData]
    public bool wordWrap = true;

    [EditorData]
    public bool richText = true;

    [EditorData]
    public float lineSpacing = 1f;

    /// <summary>
    /// Shrink to fit: when the letters at <see cref="fontSize"/> would leave the rect, the text is laid out smaller,
    /// down to <see cref="minFontSize"/>, so a label never spills out of its button in a narrow window or a long word.
    /// </summary>
    [EditorData]
    public bool bestFit;

    [EditorData]
    public float minFontSize = 12f;

    /// <summary>Each step of the shrink takes this share of the size before it.</summary>
    private const float FitStep = 0.92f;

    private readonly TextLayout layout = new();
    private Vector3[] editVertices = [];
    private Color32[] editColors = [];
    private Vector3[] meshVertices = [];
    private Color32[] meshColors = [];
    private UiSystem? system;

    // What the current layout was built from; a difference means it must be built again.
    private string? laidText;
    private float laidSize;
    private TextAlignment laidAlignment;
    private bool laidWrap;
    private bool laidFit;
    private float fittedSize;
    private bool laidRich;
    private float laidSpacing;
    private Vector2 laidRectSize;
    private Vector2 laidPivot;
    private ColorF laidColor;
    private IFontMetrics? laidFont;

    /// <summary>The string shown, with its tags.</summary>
    public string Value
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public bool WordWrap
    {
        get => wordWrap;
        set => wordWrap = value;
    }

    public bool BestFit
    {
        get => bestFit;
        set => bestFit = value;
    }

    /// <summary>The size the letters are laid out at: <see cref="fontSize"/>, or less when shrunk to fit.</summary>
    public float FittedFontSize
    {
        get
        {
            EnsureLayout();
            return fittedSize;
        }
    }

    /// <summary>Grows every time the layout is rebuilt or the mesh is updated; drawing backends watch it.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>Characters laid out (tags excluded; spaces and line feeds included).</summary>
    public int CharacterCount
    {
        get
        {
            EnsureLayout();
            return layout.CharacterCount;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return layout.LineCount;
        }
    }

    public ReadOnlySpan<TextCharacter> Characters
    {
        get
        {
            EnsureLayout();
            return layout.Characters;
        }
    }

    public int LinkCount
    {
        get
        {
            EnsureLayout();
            return layout.Links.Count;
        }
    }

    /// <summary>
    /// The editable mesh vertices, four per character (bottom-left, top-left, top-right, bottom-right), in the
    /// element's own space. Changes show after <see cref="UpdateMesh"/>.
    /// </summary>
    public Span<Vector3> MeshVertices
    {
        get
        {
            EnsureLayout();
            return editVertices.AsSpan(0, layout.CharacterCount * 4);
        }
    }

    /// <summary>The editable vertex colours, four per character. Changes show after <see cref="UpdateMesh"/>.</summary>
    public Span<Color32> MeshColors
    {
        get
        {
            EnsureLayout();
            return editColors.AsSpan(0, layout.CharacterCount * 4);
        }
    }

    /// <summary>The vertices as drawn: those of the layout, or those last pushed by <see cref="UpdateMesh"/>.</summary>
    public ReadOnlySpan<Vector3> DrawnVertices
    {
        get
        {
            EnsureLayout();
            return meshVertices.AsSpan(0, layout.CharacterCount * 4);
        }
    }

    public ReadOnlySpan<Color32> DrawnColors
    {
        get
        {
            EnsureLayout();
            return meshColors.AsSpan(0, layout.CharacterCount * 4);
        }
    }

    public TextLink GetLink(int index)
    {
        EnsureLayout();
        return layout.Links[index];
    }

    /// <summary>Shows the edits made to <see cref="MeshVertices"/> and <see cref="MeshColors"/>.</summary>
    public void UpdateMesh()
    {
        EnsureLayout();
        int n = layout.CharacterCount * 4;
        editVertices.AsSpan(0, n).CopyTo(meshVertices);
        editColors.AsSpan(0, n).CopyTo(meshColors);
        MeshVersion++;
    }

    /// <summary>Lays the text out now if anything it depends on changed.</summary>
    public void EnsureLayout()
    {
        var font = Font;
        var rect = RectTransform.Rect;
        if (laidText is not null && string.Equals(laidText, text, StringComparison.Ordinal) && laidSize == fontSize
            && laidAlignment == alignment && laidWrap == wordWrap && laidFit == bestFit && laidRich == richText && laidSpacing == lineSpacing
            && laidRectSize == rect.Size && laidPivot == RectTransform.pivot && laidColor == color && ReferenceEquals(laidFont, font))
        {
            return;
        }

        laidText = text ?? "";
        laidSize = fontSize;
        laidAlignment = alignment;
        laidWrap = wordWrap;
        laidFit = bestFit;
        laidRich = richText;
        laidSpacing = lineSpacing;
        laidRectSize = rect.Size;
        laidPivot = RectTransform.pivot;
        laidColor = color;
        laidFont = font;
        fittedSize = fontSize;
        layout.Build(laidText, richText, font, fittedSize, lineSpacing, rect, alignment, wordWrap);
        while (bestFit && fittedSize > minFontSize && !layout.FitsIn(rect, fittedSize))
        {
            fittedSize = MathF.Max(minFontSize, fittedSize * FitStep);
            layout.Build(laidText, richText, font, fittedSize, lineSpacing, rect, alignment, wordWrap);
        }

        RebuildMesh();
    }

    /// <summary>
    /// The index of the link whose characters lie under a window point (pixels, origin bottom-left), or -1.
    /// Screen canvases need nothing else; world canvases need the camera handed to the interface system.
    /// </summary>
    public int FindLinkAt(Vector2 screenPoint)
    {
        EnsureLayout();
        if (layout.Links.Count == 0 || !UiSystem.ForRuntime(Runtime).TryScreenToLocal(RectTransform, screenPoint, out var local))
        {
            return -1;
        }

        var characters = layout.Characters;
        for (int i = 0; i < characters.Length; i++)
        {
            ref readonly var c = ref characters[i];
            if (c.LinkIndex >= 0 && c.Character != '\n' && local.X >= c.CellMin.X && local.X <= c.CellMax.X && local.Y >= c.CellMin.Y && local.Y <= c.CellMax.Y)
            {
                return c.LinkIndex;
            }
        }

        return -1;
    }

    /// <summary>The id of the link under a window point, or null.</summary>
    public string? FindLinkIdAt(Vector2 screenPoint)
    {
        int index = FindLinkAt(screenPoint);
        return index < 0 ? null : layout.Links[index].Id;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        system = Runtime.GetSystem<UiSystem>();
    }

    private IFontMetrics Font => system?.FontMetrics ?? FixedFontMetrics.Instance;

    private void RebuildMesh()
    {
        int n = layout.CharacterCount * 4;
        if (editVertices.Length < n)
        {
            int size = Math.Max(n, editVertices.Length * 2);
            editVertices = new Vector3[size];
            editColors = new Color32[size];
            meshVertices = new Vector3[size];
            meshColors = new Color32[size];
        }

        var characters = layout.Characters;
        var c32 = color.ToColor32();
        for (int i = 0; i < characters.Length; i++)
        {
            ref readonly var c = ref characters[i];
            int v = i * 4;
            editVertices[v] = new Vector3(c.BottomLeft, 0f);
            editVertices[v + 1] = new Vector3(c.TopLeft, 0f);
            editVertices[v + 2] = new Vector3(c.TopRight, 0f);
            editVertices[v + 3] = new Vector3(c.BottomRight, 0f);
        }

        editColors.AsSpan(0, n).Fill(c32);
        editVertices.AsSpan(0, n).CopyTo(meshVertices);
        editColors.AsSpan(0, n).CopyTo(meshColors);
        MeshVersion++;
    }
}
