namespace Ninefold.Platform.Audio;

/// <summary>A mono clip of 32-bit float samples in [−1, 1], made in code.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = AudioClip.DefaultSampleRate)
{
    public const int DefaultSampleRate = 44100;
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    /// <summary>Seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;
}
