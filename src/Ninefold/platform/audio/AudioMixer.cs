namespace Ninefold.Platform.Audio;

/// <summary>Exposed mixer parameters by name; "MainVol" is in decibels, 0 full and −80 silent.</summary>
public sealed class AudioMixer
{
    public bool SetFloat(string name, float value) => false;
    public bool GetFloat(string name, out float value) { value = 0; return false; }
}
