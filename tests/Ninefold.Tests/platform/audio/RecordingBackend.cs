using Ninefold.Platform.Audio;

namespace Ninefold.Tests.Platform.Audio;

/// <summary>A sound device that writes down what it is asked to do.</summary>
sealed class RecordingBackend : IAudioBackend
{
    public List<string> Log { get; } = new();

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume) =>
        Log.Add($"play {source.GameObject.Name} {clip.Name}{(loop ? " loop" : "")} {volume:0.###}");
    public void Stop(AudioSource source) => Log.Add($"stop {source.GameObject.Name}");
    public void SetVolume(AudioSource source, float volume) => Log.Add($"volume {source.GameObject.Name} {volume:0.###}");
}
