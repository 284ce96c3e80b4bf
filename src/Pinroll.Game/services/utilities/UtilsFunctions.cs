using System.Collections;

namespace Pinroll.Game.Services;

/// <summary>Collection checks that see destroyed engine objects as missing.</summary>
public static class UtilsFunctions
{
    /// <summary>True when the sequence is missing or yields no element.</summary>
    public static bool IsNullOrEmpty(IEnumerable? sequence)
    {
        if (sequence is null)
        {
            return true;
        }

        var e = sequence.GetEnumerator();
        try
        {
            return !e.MoveNext();
        }
        finally
        {
            (e as IDisposable)?.Dispose();
        }
    }

    /// <summary>False when the sequence is missing or holds a null or destroyed element; stops at the first such element.</summary>
    public static bool AllElementsNotNull(IEnumerable? sequence)
    {
        if (sequence is null)
        {
            return false;
        }

        var e = sequence.GetEnumerator();
        try
        {
            while (e.MoveNext())
            {
                if (e.Current is null || e.Current is EngineObject { IsDestroyed: true })
                {
                    return false;
                }
            }

            return true;
        }
        finally
        {
            (e as IDisposable)?.Dispose();
        }
    }
}
