namespace Ninefold.Bench.Stress;

/// <summary>The window cases need an X display; this says which one is missing and why.</summary>
public sealed class NoDisplayException(string why) : Exception($"no display: {why}; run under xvfb-run");
