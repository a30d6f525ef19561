namespace Ninefold.Platform;

/// <summary>What a routine step yields, besides null (next frame) and a nested iterator or routine.</summary>
public abstract class Wait
{
    public static Wait Seconds(float s) => new SecondsWait(s, false);
    public static Wait Realtime(float s) => new SecondsWait(s, true);
    /// <summary>Until real time reaches at: a wait carried over to another world to the exact moment.</summary>
    public static Wait RealtimeAt(double at) => new AtWait(at);
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    internal sealed class SecondsWait(float seconds, bool real) : Wait
    {
        public readonly float Duration = seconds;
        public readonly bool Real = real;
    }

    internal sealed class AtWait(double at) : Wait
    {
        public readonly double At = at;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public readonly Func<bool> Condition = condition;
    }

    internal sealed class EndOfFrameWait : Wait { }
}
