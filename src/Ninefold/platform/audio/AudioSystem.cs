namespace Ninefold.Platform.Audio;

/// <summary>The world's audio: its mixer and, in the window, the device backend (none headless).</summary>
public sealed class AudioSystem
{
    // Players that were started and not stopped; the mixer retunes these on the device.
    readonly List<AudioSource> started = new();

    public AudioMixer Mixer { get; } = new();
    /// <summary>Set by the window host when a sound device opened; null plays nothing.</summary>
    public IAudioBackend? Backend { get; set; }

    public AudioSystem() => Mixer.Changed += Retune;

    internal void Started(AudioSource source)
    {
        if (source.listed) return;
        source.listed = true;
        started.Add(source);
    }

    internal void Stopped(AudioSource source)
    {
        if (!source.listed) return;
        source.listed = false;
        started.Remove(source);
    }

    void Retune()
    {
        for (int i = started.Count - 1; i >= 0; i--)
        {
            var s = started[i];
            if (!s.IsPlaying) { s.listed = false; started.RemoveAt(i); continue; }
            Backend?.SetVolume(s, Mixer.VolumeOf(s.Group));
        }
    }
}

/// <summary>What a sound device does for the players; only the window backend implements it.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
}
