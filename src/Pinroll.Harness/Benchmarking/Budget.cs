namespace Pinroll.Harness.Benchmarking;

/// <summary>One performance promise and how the run measured against it.</summary>
/// <param name="Name">What is promised, in a few words.</param>
/// <param name="Limit">The promised bound, as text with its unit ("at least 200x", "under 16.7 ms").</param>
/// <param name="Value">What the run measured, in the same unit.</param>
/// <param name="Met">Whether the measured value keeps the promise.</param>
public readonly record struct Budget(string Name, string Limit, double Value, bool Met);
