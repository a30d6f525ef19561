namespace Ninefold.Platform;

/// <summary>Game time follows the time scale; real time does not. Only the game sets the scale.</summary>
public sealed class GameTime
{
    /// <summary>A longer real step (a stall, a breakpoint) counts as this much, seconds.</summary>
    public const float MaxRealStep = 1f / 3f;

    float timeScale = 1f;
    int holds;

    /// <summary>Reads 0 while time is held; a scale set meanwhile takes effect when the hold ends.</summary>
    public float TimeScale
    {
        get => holds > 0 ? 0 : timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Game time stands still from Hold to the matching Release, whatever the game sets meanwhile.</summary>
    public bool IsHeld => holds > 0;
    public void Hold() => holds++;
    public void Release() { if (holds > 0) holds--; }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of this frame, capped.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since start, capped per frame.</summary>
    public double Realtime { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>Sets the clock to a reading taken before (a replay starts from the clock its game started at).</summary>
    public void Restore(double time, double realtime, float delta, float unscaledDelta)
    {
        (Time, Realtime, DeltaTime, UnscaledDeltaTime) = (time, realtime, delta, unscaledDelta);
    }

    internal void Advance(float realStep)
    {
        if (!(realStep >= 0)) realStep = 0;
        UnscaledDeltaTime = MathF.Min(realStep, MaxRealStep);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Time += DeltaTime;
        Realtime += UnscaledDeltaTime;
        FrameCount++;
    }
}
