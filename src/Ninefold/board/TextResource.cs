namespace Ninefold.Board;

/// <summary>Which text resource a level came from.</summary>
public sealed record TextResource(string Name);
