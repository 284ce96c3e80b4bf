using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.UI;

/// <summary>
/// Sits on a screen canvas and sets how many window pixels one layout unit takes. With the default settings a
/// layout authored for a 1080x1920 portrait screen keeps its proportions on any window.
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    [EditorData]
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Layout units of the authored screen.</summary>
    [EditorData]
    public Vector2 referenceResolution = DefaultReferenceResolution;

    [EditorData]
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 fits the width, 1 fits the height, values between blend in log space.</summary>
    [EditorData]
    public float matchWidthOrHeight;

    /// <summary>Pixels per layout unit in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    [EditorData]
    public float scaleFactor = 1f;

    /// <summary>Pixels per layout unit for a window of <paramref name="screen"/> pixels.</summary>
    public float GetScale(Vector2 screen) =>
        scaleMode == CanvasScaleMode.ConstantPixelSize
            ? MathF.Max(scaleFactor, 1e-4f)
            : ComputeScale(screen, referenceResolution, screenMatchMode, matchWidthOrHeight);

    /// <summary>
    /// The scale-with-screen-size factor: the width and height ratios blended in log space, so a match of 0.5
    /// gives their geometric mean.
    /// </summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        float rw = screen.X / reference.X;
        float rh = screen.Y / reference.Y;
        return mode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(rw), MathF.Log2(rh), Math.Clamp(match, 0f, 1f))),
        };
    }

    /// <summary>What <c>obj.GetComponent&lt;CanvasScaler&gt;()</c> gives, by a loop that tests this sealed type directly (asked every frame).</summary>
    internal static CanvasScaler? On(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasScaler scaler && !scaler.IsDestroyed)
            {
                return scaler;
            }
        }

        return null;
    }
}
