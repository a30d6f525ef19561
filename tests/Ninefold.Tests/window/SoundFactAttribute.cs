namespace Ninefold.Tests.Window;

/// <summary>
/// A window test that listens to the game on a sound server of its own: skipped, with the reason, where
/// the window test is or where no PulseAudio server can be started.
/// </summary>
public sealed class SoundFactAttribute : FactAttribute
{
    // Tried once a run: a server that starts is stopped again at once, each test starts its own.
    static readonly Lazy<string?> Problem = new(() =>
    {
        using var server = PulseServer.TryStart(out var problem);
        return server == null ? problem : null;
    });

    public SoundFactAttribute()
    {
        Skip = new WindowFactAttribute().Skip;
        if (Skip == null && Problem.Value is { } problem) Skip = problem + ": the sound test needs a PulseAudio server";
    }
}
