namespace Ninefold.Tools;

/// <summary>Prints the saved progress as the game loads it at start.</summary>
public static class Progress
{
    public const string Usage = "usage: ninefold progress [--data-dir DIR]";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        errors.WriteLine("ninefold: progress is not done yet");
        return 1;
    }
}
