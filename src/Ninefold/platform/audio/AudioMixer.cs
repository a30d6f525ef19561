namespace Ninefold.Platform.Audio;

/// <summary>Exposed mixer parameters by name; "MainVol" is in decibels, 0 full and −80 silent.</summary>
public sealed class AudioMixer
{
    public const string MainVolume = "MainVol";
    public const string MasterGroup = "Master";
    public const float MinDecibels = -80f, MaxDecibels = 20f;

    readonly Dictionary<string, float> parameters = new() { [MainVolume] = 0f };

    /// <summary>Raised after a parameter changes, so the device can follow at once.</summary>
    internal event Action? Changed;

    /// <summary>False, and nothing changes, for a name the mixer does not expose.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.ContainsKey(name)) return false;
        parameters[name] = value;
        Changed?.Invoke();
        return true;
    }

    public bool GetFloat(string name, out float value) => parameters.TryGetValue(name, out value);

    /// <summary>Linear gain of a group: "Master" follows MainVol; other groups bypass it.</summary>
    public float VolumeOf(string group) =>
        group == MasterGroup ? DecibelsToLinear(parameters[MainVolume]) : 1f;

    public static float DecibelsToLinear(float decibels)
    {
        if (float.IsNaN(decibels)) return 0f;
        float db = Math.Clamp(decibels, MinDecibels, MaxDecibels);
        // −80 is the fader's floor and means off, not a whisper.
        return db <= MinDecibels ? 0f : MathF.Pow(10f, db / 20f);
    }
}
