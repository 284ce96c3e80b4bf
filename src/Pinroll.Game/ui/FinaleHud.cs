using System.Globalization;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;

namespace Pinroll.Game.UI;

/// <summary>
/// The heads-up display of the finale, kept off the pinball field: when the field opens, the money total, the money
/// earned in the level and the balls left to drop, each with its caption, gather in the free band of the window
/// beside the field as the camera shows it (a row above it in a tall window, a column beside it in a wide one,
/// whichever lets them be larger), and the rolling scores and the ball's own counter step aside. The band is worked out again every frame, so
/// a resized window or a moving camera never puts a number on the field.
/// </summary>
public sealed class FinaleHud : Component
{
    /// <summary>Canvas units between the cells, and between them and the field or the window's edges.</summary>
    private const float Gap = 24f;

    private const string NothingEarned = "+ 0";

    /// <summary>The cells are never drawn larger than authored.</summary>
    private const float LargestScale = 1f;

    /// <summary>The money total (its badge), the money earned and the balls left, in the order they are placed.</summary>
    [EditorData]
    public List<RectTransform> cells = new();

    /// <summary>The scene object whose meshes make the pinball field.</summary>
    [EditorData]
    public string fieldName = "Pinball Field";

    /// <summary>
    /// Shown only in the finale: the captions and the balls-left cell. They are inactive as authored, so the money
    /// display, which takes the texts of its active descendants when it is made, keeps its own three.
    /// </summary>
    [EditorData]
    public List<SceneObject> finaleOnly = new();

    /// <summary>Hidden in the finale: the rolling scores.</summary>
    [EditorData]
    public List<SceneObject> rollingOnly = new();

    /// <summary>The number of balls left to drop.</summary>
    [EditorData]
    public Text? ballsLeft;

    /// <summary>The money earned in the level, empty on the track; the finale opens it at "+ 0".</summary>
    [EditorData]
    public Text? earned;

    /// <summary>
    /// Canvas units kept clear at the window's top: the settings' gear and shop buttons stand there on the
    /// level-complete screen, over whatever band the cells are in.
    /// </summary>
    [EditorData]
    public float topReserve = 170f;

    /// <summary>The room one cell takes in the row or column, in canvas units; each keeps its own size within it.</summary>
    [EditorData]
    public Vector2 cellSize = new(300f, 150f);

    private readonly List<MeshRenderer> field = new();
    private readonly MeshScreenBounds fieldBounds = new();
    private Canvas? canvas;
    private RenderList? renderList;
    private SpherePoint? sphere;
    private bool inFinale;
    private int shownBalls = -1;

    /// <summary>True once the finale's band has been laid out; the rows or column of cells stand where the band lets them.</summary>
    public bool InFinale => inFinale;

    /// <summary>Whether the last layout put the cells in a row above or below the field (true) or in a column beside it.</summary>
    public bool InRow { get; private set; }

    protected override void OnCreate()
    {
        canvas = GetComponentInParent<Canvas>();
        renderList = Runtime.GetSystem<RenderList>();
    }

    protected override void OnLateFrame()
    {
        var game = GameManager.Instance;
        if (game is null || (game.Mode != GamplayMode.pinball && !game.IsCountingMoney && !inFinale))
        {
            return;
        }

        if (!inFinale)
        {
            EnterFinale();
        }

        ShowBallsLeft();
        HideEarnedOnceCounted();
        // The band only decides where the cells are drawn: with nothing drawing (headless) nobody sees or taps them,
        // and measuring every field mesh through the camera each frame is a tenth of the finale's frame there.
        if (canvas is not null && renderList?.Backend is not null && Camera.Main is { } camera && FieldOnScreen(camera, out var fieldRect))
        {
            Place(fieldRect);
        }
    }

    private void EnterFinale()
    {
        inFinale = true;
        sphere = World.FindFirst<SpherePoint>();

        // The ball's own counter says the same as the captioned balls-left cell, with no caption, on the field.
        if (World.FindFirst<PlayerController>() is { canvas: { } counter } && counter.IsAlive())
        {
            counter.SetActive(false);
        }

        World.Find(fieldName)?.GetComponentsInChildren(field);
        SetFinaleParts(true);
        if (earned is not null && earned.Value.Length == 0)
        {
            earned.Value = NothingEarned;
        }
    }

    private void SetFinaleParts(bool finale)
    {
        foreach (var part in finaleOnly)
        {
            part.SetActive(finale);
        }

        foreach (var part in rollingOnly)
        {
            part.SetActive(!finale);
        }
    }

    // The earned money is counted into the total at the level's end and its text emptied: its cell goes with it.
    private void HideEarnedOnceCounted()
    {
        if (earned is not null && earned.Value.Length == 0 && earned.Transform.Parent is { } cell && cell.Object.ActiveSelf)
        {
            cell.Object.SetActive(false);
        }
    }

    // The player ball is the last finale ball: while it waits, it counts as one ball left besides its characters.
    private void ShowBallsLeft()
    {
        int balls = sphere.IsAlive() && sphere!.Object.ActiveInHierarchy ? sphere.NbCharacter + 1 : 0;
        if (balls != shownBalls && ballsLeft is not null)
        {
            shownBalls = balls;
            ballsLeft.Value = balls.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The window rect (pixels) holding the boxes of every mesh of the field, as the camera shows them.</summary>
    private bool FieldOnScreen(Camera camera, out UiRect rect) => fieldBounds.TryMeasure(field, camera, out rect);

    /// <summary>
    /// Puts the cells in the largest free band: a row in the space above the field or below it, or a column in the
    /// space left or right of it, each scaled down as far as the band needs (never up).
    /// </summary>
    private void Place(UiRect fieldPixels)
    {
        float unit = canvas!.ScaleFactor;
        var window = new Vector2(Screen.Width, Screen.Height) / unit;
        var fieldMin = Vector2.Clamp(fieldPixels.Min / unit, Vector2.Zero, window);
        var fieldMax = Vector2.Clamp(fieldPixels.Max / unit, Vector2.Zero, window);
        int n = cells.Count;
        var row = new Vector2(n * cellSize.X + (n - 1) * Gap, cellSize.Y);
        var column = new Vector2(cellSize.X, n * cellSize.Y + (n - 1) * Gap);

        float top = MathF.Max(window.Y - topReserve, fieldMax.Y);
        float above = top - fieldMax.Y, below = fieldMin.Y, left = fieldMin.X, right = window.X - fieldMax.X;
        float rowScale = Fit(row, new Vector2(window.X, MathF.Max(above, below)));
        float columnScale = Fit(column, new Vector2(MathF.Max(left, right), top));
        InRow = rowScale >= columnScale;
        if (InRow)
        {
            float y = above >= below ? (fieldMax.Y + top) / 2f : fieldMin.Y / 2f;
            Lay(new Vector2(window.X / 2f, y), new Vector2(cellSize.X + Gap, 0f), rowScale);
        }
        else
        {
            float x = left >= right ? fieldMin.X / 2f : (fieldMax.X + window.X) / 2f;
            Lay(new Vector2(x, top / 2f), new Vector2(0f, -(cellSize.Y + Gap)), columnScale);
        }
    }

    private static float Fit(Vector2 needed, Vector2 band) =>
        MathF.Min(LargestScale, MathF.Min((band.X - 2f * Gap) / needed.X, (band.Y - 2f * Gap) / needed.Y));

    // The cells' middles step from one another by `step` (scaled), centred on `middle`.
    private void Lay(Vector2 middle, Vector2 step, float scale)
    {
        scale = MathF.Max(scale, 0.05f);
        var first = middle - step * scale * (cells.Count - 1) / 2f;
        var half = new Vector2(0.5f);
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            cell.SetLayout(Vector2.Zero, Vector2.Zero, half, first + step * scale * i, cell.SizeDelta);
            cell.Scale = new Vector2(scale);
        }
    }
}
