namespace Ninefold.Platform.Audio;

/// <summary>The world's audio: its mixer and, in the window, the device backend (none headless).</summary>
public sealed class AudioSystem
{
    public AudioMixer Mixer { get; } = new();
    /// <summary>Set by the window host when a sound device opened; null plays nothing.</summary>
    public IAudioBackend? Backend { get; set; }
}

/// <summary>What a sound device does for the players; only the window backend implements it.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
}
