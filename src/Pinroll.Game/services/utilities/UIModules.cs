using System.Collections;

namespace Pinroll.Game.Services;

/// <summary>Small animations of interface rectangles.</summary>
public static class UIModules
{
    /// <summary>
    /// Turns <paramref name="rect"/> about its forward axis from its current angle to <paramref name="endValue"/> degrees
    /// (counter-clockwise on screen) over <paramref name="duration"/> seconds of scaled time; at once when the duration
    /// is 0 or less. The turn runs as a routine of the rectangle itself.
    /// </summary>
    public static Routine DORotation(RectTransform rect, float endValue, float duration) =>
        rect.StartRoutine(Rotate(rect, endValue, duration));

    private static IEnumerator Rotate(RectTransform rect, float endValue, float duration)
    {
        float start = rect.Rotation;
        for (float t = 0f; t < duration; t += Time.Delta)
        {
            rect.Rotation = start + (endValue - start) * (t / duration);
            yield return null;
        }

        rect.Rotation = endValue;
    }
}
