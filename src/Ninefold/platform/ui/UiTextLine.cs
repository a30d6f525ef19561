namespace Ninefold.Platform.Ui;

/// <summary>One line of a text: its runs left to right, and its size, the largest of theirs (canvas units).</summary>
public sealed record UiTextLine(IReadOnlyList<UiTextRun> Runs, float Size);
