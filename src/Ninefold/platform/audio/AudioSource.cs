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
    public string Group = AudioMixer.MasterGroup;

    bool playing;
    double startedAt;
    float length;
    internal bool listed;

    /// <summary>
    /// Real time, not game time: a pause at time scale 0 lets sounds ring out. Turning Loop off
    /// while it plays makes it count as a single play from its last start.
    /// </summary>
    public bool IsPlaying => playing && (Loop || World.Time.Realtime - startedAt < length);

    /// <summary>Plays the clip from its start, restarting it if it is playing.</summary>
    public void Play()
    {
        if (Clip == null || Clip.Samples.Length == 0 || !GameObject.ActiveInHierarchy) return;
        playing = true;
        startedAt = World.Time.Realtime;
        length = Clip.Length;
        var audio = World.Audio;
        audio.Started(this);
        audio.Backend?.Play(this, Clip, Loop, audio.Mixer.VolumeOf(Group));
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        var audio = World.Audio;
        audio.Stopped(this);
        audio.Backend?.Stop(this);
    }

    public override void OnDisable() => Stop();
}
