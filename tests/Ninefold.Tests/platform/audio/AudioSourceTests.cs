/*
 * Checks when an AudioSource counts as playing and what it tells the sound device. Time moves only
 * when a test steps the headless host, in steps of 0.01, so a 0.1 s clip ends at a known point.
 * Most tests run without setting a backend; the last one plugs in a recording one and compares its
 * whole log, order included.
 */
using Ninefold.Platform;
using Ninefold.Platform.Audio;

namespace Ninefold.Tests.Platform.Audio;

public sealed class AudioSourceTests
{
    readonly World world = new(seed: 1);
    readonly HeadlessHost host;
    // 0.1 s at the default rate.
    readonly AudioClip beep = new("beep", new float[4410]);

    public AudioSourceTests() => host = new HeadlessHost(world, 0.01f);

    AudioSource Player(string name = "player", AudioClip? clip = null) =>
        new SceneObject(world, name).Add(new AudioSource { Clip = clip ?? beep });

    [Fact]
    public void Plays_for_the_clip_length_in_real_time_without_a_device()
    {
        var p = Player();
        host.Step();
        world.Time.TimeScale = 0; // a pause does not hold sounds
        p.Play();
        Assert.True(p.IsPlaying);
        host.StepSeconds(0.09f);
        Assert.True(p.IsPlaying);
        host.StepSeconds(0.02f);
        Assert.False(p.IsPlaying);
    }

    /// <summary>
    /// Without a restart the sound would be over at 0.12 s, when it is first checked. Counted from
    /// the second Play it is then at 0.06, and at 0.11 by the last check.
    /// </summary>
    [Fact]
    public void Play_restarts_from_the_start()
    {
        var p = Player();
        p.Play();
        host.StepSeconds(0.06f);
        p.Play();
        host.StepSeconds(0.06f);
        Assert.True(p.IsPlaying);
        host.StepSeconds(0.05f);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped()
    {
        var p = Player();
        p.Loop = true;
        p.Play();
        host.StepSeconds(1f);
        Assert.True(p.IsPlaying);
        p.Stop();
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_on_an_object_that_is_off()
    {
        var none = Player();
        none.Clip = null;
        none.Play();
        Assert.False(none.IsPlaying);

        var empty = Player(clip: new AudioClip("empty", []));
        empty.Play();
        Assert.False(empty.IsPlaying);

        var off = Player();
        off.GameObject.SetActive(false);
        off.Play();
        Assert.False(off.IsPlaying);
    }

    /// <summary>
    /// Here a runs from 0 to 0.1 s and b from 0.05 to 0.15, so at 0.12, when the volume changes,
    /// only b and the loop hear of it. The end of a logs no stop, since the clip simply ran out,
    /// and its next Play carries the new volume of 0.1. The volume lines follow the order in which
    /// the players were created, not the order they were started in.
    /// </summary>
    [Fact]
    public void The_device_hears_play_stop_and_mixer_changes_of_what_still_sounds()
    {
        var device = new RecordingBackend();
        world.Audio.Backend = device;
        var a = Player("a");
        var b = Player("b");
        var loop = Player("loop");
        loop.Loop = true;

        a.Play();
        loop.Play();
        host.StepSeconds(0.05f);
        b.Play();
        host.StepSeconds(0.07f); // a is over, b is not
        world.Audio.Mixer.SetFloat("MainVol", -20f);
        loop.GameObject.SetActive(false); // switching off stops it
        Assert.False(loop.IsPlaying);
        a.Play();

        Assert.Equal(new[]
        {
            "play a beep 1", "play loop beep loop 1", "play b beep 1",
            "volume b 0.1", "volume loop 0.1",
            "stop loop",
            "play a beep 0.1",
        }, device.Log);
    }
}
