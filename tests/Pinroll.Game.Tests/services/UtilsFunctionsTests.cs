/*
 * Checks the two sequence helpers of UtilsFunctions: IsNullOrEmpty and AllElementsNotNull. A table
 * covers plain arrays, a headless host supplies a destroyed engine object, and ProbeSequence
 * records how far a helper reads and whether it disposes the enumerator.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Services;

public sealed class UtilsFunctionsTests
{
    /// <summary>
    /// The two answers are not opposites. An empty sequence has no null element and so passes
    /// AllElementsNotNull, while a null sequence fails it.
    /// </summary>
    public static TheoryData<object?[]?, bool, bool> Sequences => new()
    {
        // sequence, IsNullOrEmpty, AllElementsNotNull
        { null, true, false },
        { [], true, true },
        { [null], false, false },
        { ["a", 1], false, true },
        { ["a", null, "b"], false, false },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Sequences_are_checked_for_missing_and_null_elements(object?[]? sequence, bool nullOrEmpty, bool allNotNull)
    {
        Assert.Equal(nullOrEmpty, UtilsFunctions.IsNullOrEmpty(sequence));
        Assert.Equal(allNotNull, UtilsFunctions.AllElementsNotNull(sequence));
    }

    [Fact]
    public void A_destroyed_engine_object_counts_as_null()
    {
        using var host = new HeadlessHost();
        var kept = new SceneObject("Kept");
        var gone = new SceneObject("Gone");
        World.Destroy(gone);
        // The destruction takes effect during a frame. The variable gone still holds a reference
        // afterwards, so a plain reference check would not see it as null.
        host.Step();

        Assert.True(UtilsFunctions.AllElementsNotNull(new[] { kept }));
        Assert.False(UtilsFunctions.AllElementsNotNull(new[] { kept, gone }));
    }

    [Fact]
    public void The_enumeration_is_disposed_and_stops_at_the_first_answer()
    {
        var probe = new ProbeSequence();

        Assert.False(UtilsFunctions.IsNullOrEmpty(probe));
        // One element is enough to know that the sequence is not empty, so a second pull would be
        // wasted work.
        Assert.Equal((1, true), (probe.Pulled, probe.Disposed));

        probe = new ProbeSequence();
        Assert.False(UtilsFunctions.AllElementsNotNull(probe));
        Assert.Equal((2, true), (probe.Pulled, probe.Disposed)); // "x", then the null; the third is never read
    }

    /// <summary>
    /// Pulled rises just before each element is handed out, so it counts the elements asked for.
    /// The finally block runs when the enumerator is disposed, even if the caller stops early, and
    /// that is how Disposed proves the clean-up.
    /// </summary>
    private sealed class ProbeSequence : IEnumerable<string?>
    {
        public int Pulled { get; private set; }

        public bool Disposed { get; private set; }

        public IEnumerator<string?> GetEnumerator()
        {
            try
            {
                Pulled++;
                yield return "x";
                Pulled++;
                yield return null;
                Pulled++;
                yield return "never";
            }
            finally
            {
                Disposed = true;
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
