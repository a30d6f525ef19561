namespace Ninefold.Tools;

/// <summary>The verb check-levels.</summary>
public static class CheckLevels
{
    public const string Usage = "usage: ninefold check-levels";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        errors.WriteLine("ninefold: check-levels is not built yet");
        return 1;
    }
}
