/*
 * Checks the clips that SoundClips generates for level, silent ends and length, and that building
 * the sound scene leaves the game's random numbers alone. The clips are made afresh on each call,
 * so the tests find them by name or by index.
 */
using Ninefold.Platform;
using Ninefold.Platform.Audio;
using Ninefold.Scene;

namespace Ninefold.Tests.Screens;

public sealed class SoundClipsTests
{
    public static TheoryData<string> Names => new(All().Select(c => c.Name));

    static List<AudioClip> All() => [.. SoundClips.Effects(), SoundClips.Click(), SoundClips.Warning()];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_has_sound_within_range_and_starts_and_ends_silent(string name)
    {
        // Single also fails when two clips share a name, so the names must stay unique.
        var c = All().Single(c => c.Name == name);
        Assert.NotEmpty(c.Samples);
        float peak = c.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, SoundClips.Peak);
        Assert.All(c.Samples, s => Assert.True(float.IsFinite(s)));
        // A clip that began or ended away from zero would be heard to click.
        Assert.InRange(MathF.Abs(c.Samples[0]), 0, 0.01f);
        Assert.InRange(MathF.Abs(c.Samples[^1]), 0, 0.01f);
    }

    [Fact]
    public void Clips_have_their_lengths_and_the_warning_loops()
    {
        var fx = SoundClips.Effects();
        Assert.InRange(fx[0].Length, 0.02f, 0.06f);
        Assert.InRange(fx[3].Length, 0.3f, 0.4f);
        Assert.InRange(fx[6].Length, 0.8f, 1.2f);
        Assert.InRange(fx[7].Length, 0.8f, 1.2f);
        Assert.InRange(SoundClips.Click().Length, 0.02f, 0.04f);
        var w = SoundClips.Warning();
        Assert.InRange(w.Length, 0.9f, 1.1f);
        // The loop point joins without a jump: the last sample leads smoothly into the first.
        Assert.InRange(MathF.Abs(w.Samples[^1] - w.Samples[0]), 0, 0.001f);
    }

    [Fact]
    public void Sound_takes_nothing_from_the_game_random_stream()
    {
        // Both worlds start from seed 11. A single draw made while building the sound would shift
        // the loud world's next five numbers against the quiet one's.
        var quiet = new World(seed: 11);
        var loud = new World(seed: 11);
        SoundScene.Build(loud);
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => quiet.Random.Range(0, 1000)),
                     Enumerable.Range(0, 5).Select(_ => loud.Random.Range(0, 1000)));
    }
}
