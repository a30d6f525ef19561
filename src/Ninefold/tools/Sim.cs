namespace Ninefold.Tools;

/// <summary>The verb sim.</summary>
public static class Sim
{
    public const string Usage = "usage: ninefold sim";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        errors.WriteLine("ninefold: sim is not built yet");
        return 1;
    }
}
