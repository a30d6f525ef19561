namespace Ninefold.Tests.Window;

/// <summary>The screen of a test's own X server: its size in pixels and its density.</summary>
public sealed record XScreen(int Width, int Height, int Dpi = 96)
{
    public static readonly XScreen Default = new(1024, 1024);
}
