namespace Ninefold.Platform;

/// <summary>
/// What an opener knows when it returns: the page opened, it did not, or the opener is still running
/// and its outcome comes later (a browser found, or a failing exit a moment after the start).
/// </summary>
public readonly struct LinkOpening
{
    readonly Task<bool>? outcome;
    readonly bool opened;

    LinkOpening(bool opened, Task<bool>? outcome)
    {
        this.opened = opened;
        this.outcome = outcome;
    }

    /// <summary>An opener that knows at once.</summary>
    public static implicit operator LinkOpening(bool opened) => new(opened, null);

    /// <summary>An opener whose outcome is known when the task ends; a task that faults counts as a failure.</summary>
    public static LinkOpening Later(Task<bool> outcome) => new(true, outcome);

    /// <summary>False once the page is known not to have opened.</summary>
    public bool Opened => opened;

    /// <summary>Null while the outcome is still coming.</summary>
    public Task<bool>? Outcome => outcome;
}
