namespace Ninefold.Tools;

/// <summary>The verb convert-levels.</summary>
public static class ConvertLevels
{
    public const string Usage = "usage: ninefold convert-levels";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        errors.WriteLine("ninefold: convert-levels is not built yet");
        return 1;
    }
}
