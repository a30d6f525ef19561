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

    /// <summary>
    /// Game seconds a real second makes at time scale 1: 1 in play. A window test sets more (through
    /// <see cref="PaceVariable"/>) so that its game plays out sooner; real time, and so aiming by a held
    /// key, keeps its rate.
    /// </summary>
    public float Pace { get; set; } = 1f;

    /// <summary>The environment variable a window game takes its pace from: a number from 1 to 8; anything else is 1.</summary>
    public const string PaceVariable = "NINEFOLD_PACE";

    /// <summary>The pace the variable asks for.</summary>
    public static float PaceFrom(string? value) =>
        float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float p) && p >= 1 && p <= 8 ? p : 1f;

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
        DeltaTime = UnscaledDeltaTime * TimeScale * Pace;
        Time += DeltaTime;
        Realtime += UnscaledDeltaTime;
        FrameCount++;
    }
}
