namespace Ninefold.Tools;

/// <summary>The verb generate-levels.</summary>
public static class GenerateLevels
{
    public const string Usage = "usage: ninefold generate-levels";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        errors.WriteLine("ninefold: generate-levels is not built yet");
        return 1;
    }
}
