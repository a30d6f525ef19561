using System.Runtime.InteropServices;
using Ninefold.Platform.Audio;
using Raylib_cs;

namespace Ninefold.Platform.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>
/// The sound device through Raylib. Each clip is loaded once; each player gets its own alias of it,
/// so players overlap instead of cutting each other off.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    sealed class Voice
    {
        public Sound Current;
        public bool HasCurrent;
        public bool Loop;
    }

    readonly Dictionary<AudioClip, Sound> sounds = new();
    // One alias per player and clip: effect players switch clips all the time, and aliases are cheap to keep.
    readonly Dictionary<(AudioSource, AudioClip), Sound> aliases = new();
    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly List<Voice> looping = new();
    bool closed;

    RaylibAudio() { }

    /// <summary>Said once on screen when no sound device opens.</summary>
    public const string NoDevice = "No sound device was found: the game plays without sound.";

    /// <summary>
    /// Opens the default sound device; null when there is none (the game then plays silently). What the
    /// sound libraries print while trying goes to the log, not the terminal.
    /// </summary>
    public static RaylibAudio? TryOpen(DebugLog log)
    {
        try
        {
            var printed = StderrCapture.Run(RL.InitAudioDevice);
            foreach (var line in printed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                log.Write("sound: " + line);
            // A device that failed to open has nothing to close.
            if (RL.IsAudioDeviceReady()) return new RaylibAudio();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (closed) return;
        var voice = VoiceOf(source);
        if (voice.HasCurrent) RL.StopSound(voice.Current);
        var alias = AliasOf(source, clip);
        voice.Current = alias;
        voice.HasCurrent = true;
        SetLoop(voice, loop);
        RL.SetSoundVolume(alias, volume);
        RL.PlaySound(alias);
    }

    public void Stop(AudioSource source)
    {
        if (closed || !voices.TryGetValue(source, out var voice) || !voice.HasCurrent) return;
        SetLoop(voice, false);
        RL.StopSound(voice.Current);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (closed || !voices.TryGetValue(source, out var voice) || !voice.HasCurrent) return;
        RL.SetSoundVolume(voice.Current, volume);
    }

    /// <summary>Once a frame: loops start again where they finished.</summary>
    public void Update()
    {
        if (closed) return;
        for (int i = 0; i < looping.Count; i++)
        {
            var v = looping[i];
            if (!RL.IsSoundPlaying(v.Current)) RL.PlaySound(v.Current);
        }
    }

    /// <summary>Stops and unloads every sound, then closes the device.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        // Aliases share their clip's samples, so they go first.
        foreach (var a in aliases.Values) { RL.StopSound(a); RL.UnloadSoundAlias(a); }
        foreach (var s in sounds.Values) RL.UnloadSound(s);
        aliases.Clear();
        sounds.Clear();
        voices.Clear();
        looping.Clear();
        RL.CloseAudioDevice();
    }

    Voice VoiceOf(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) voices[source] = v = new Voice();
        return v;
    }

    void SetLoop(Voice voice, bool loop)
    {
        if (voice.Loop == loop) return;
        voice.Loop = loop;
        if (loop) looping.Add(voice);
        else looping.Remove(voice);
    }

    Sound AliasOf(AudioSource source, AudioClip clip)
    {
        if (aliases.TryGetValue((source, clip), out var alias)) return alias;
        alias = RL.LoadSoundAlias(SoundOf(clip));
        aliases[(source, clip)] = alias;
        return alias;
    }

    unsafe Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Samples;
        short* data = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            for (int i = 0; i < samples.Length; i++)
                data[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound takes its own copy of the samples.
            sound = RL.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(data);
        }
        sounds[clip] = sound;
        return sound;
    }
}
