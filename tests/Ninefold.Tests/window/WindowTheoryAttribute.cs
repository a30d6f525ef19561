namespace Ninefold.Tests.Window;

/// <summary>A table of window cases: skipped, with the reason, where the window test is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = new WindowFactAttribute().Skip;
}
