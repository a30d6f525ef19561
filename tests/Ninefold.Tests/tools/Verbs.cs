namespace Ninefold.Tests.Tools;

/// <summary>A tool verb run through the command line, with what it printed.</summary>
static class Verbs
{
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandLine.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
