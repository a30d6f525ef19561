namespace Ninefold.Tests.Window;

/// <summary>A table of window cases on a screen of the test's own: skipped, with the reason, where Xvfb is not installed.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.Why(ownScreen: true);
}
