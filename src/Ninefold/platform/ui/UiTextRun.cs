namespace Ninefold.Platform.Ui;

/// <summary>A piece of a line of text in one colour and size (canvas units).</summary>
public readonly record struct UiTextRun(string Text, Rgba Color, float Size);
