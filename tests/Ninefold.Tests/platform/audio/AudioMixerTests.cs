/*
 * Checks that the mixer turns the decibels set under MainVol into a linear volume for the Master
 * group, leaves UI alone and refuses names it does not know.
 */
using Ninefold.Platform.Audio;

namespace Ninefold.Tests.Platform.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// The linear value is 10^(dB / 20), so -20 gives 0.1. It is capped at 10, which is why 40 does
    /// not give 100, yet GetFloat returns the 40 as it was set.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6f, 1.995f)]
    [InlineData(40f, 10f)]
    public void Master_players_follow_MainVol_in_decibels(float db, float linear)
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("MainVol", db));
        Assert.True(mixer.GetFloat("MainVol", out var back));
        Assert.Equal(db, back);
        Assert.Equal(linear, mixer.VolumeOf("Master"), 3);
        Assert.Equal(1f, mixer.VolumeOf("UI"));
    }

    [Fact]
    public void MainVol_starts_at_full_and_unknown_names_are_refused()
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.GetFloat("MainVol", out var db));
        Assert.Equal(0f, db);
        Assert.False(mixer.SetFloat("Music", -10f));
        Assert.False(mixer.GetFloat("Music", out _));
        // Names are case-sensitive; had this one been accepted, Master would no longer be at 1.
        Assert.False(mixer.SetFloat("mainvol", -80f));
        Assert.Equal(1f, mixer.VolumeOf("Master"));
    }
}
