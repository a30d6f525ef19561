using System.Collections;

namespace Ninefold.Platform;

/// <summary>A routine running across frames on a component's object. Yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Steps = new();
    internal Component Owner = null!;
    internal int SteppedFrame;
    internal double WakeAt;            // for timed waits
    internal bool WakeOnRealtime;
    internal Func<bool>? Until;
    internal Routine? WaitingFor;
    internal bool AtEndOfFrame;

    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}
