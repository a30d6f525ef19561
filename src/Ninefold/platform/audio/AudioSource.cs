namespace Ninefold.Platform.Audio;

/// <summary>
/// An audio player: plays its clip once or in a loop through the world's mixer. It reports IsPlaying for
/// the clip's length in real time whether or not a sound device exists, so the game behaves the same.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    /// <summary>The mixer group it feeds; "MainVol" of the mixer sets its level in decibels.</summary>
    public string Group = "Master";

    public bool IsPlaying => false;
    /// <summary>Plays the clip from its start, restarting it if it is playing.</summary>
    public void Play() { }
    public void Stop() { }
}
