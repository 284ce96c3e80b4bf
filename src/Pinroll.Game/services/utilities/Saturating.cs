namespace Pinroll.Game.Services;

/// <summary>
/// Money, score and level sums that stop at the ends of the 32-bit range instead of wrapping round to the other end:
/// a player at the largest amount of money keeps it after another payout.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Subtract(int a, int b) => Clamp((long)a - b);

    /// <summary>A value worked out in floating point (a count-up on screen), truncated toward zero into the range.</summary>
    public static int Truncate(double value) =>
        double.IsNaN(value) ? 0 : value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
