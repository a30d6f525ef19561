/*
 * Checks how the sound manager hands out its pool of players: which player an effect gets, when
 * the pool grows, and how the warning loop and the UI click differ from ordinary effects. xUnit
 * makes a new instance for each test, so the constructor gives every test its own world and pool.
 * Sounds started with no host step between them overlap, and stepping the host lets them ring out.
 * Effects are picked by index into VFXClip, where 0 is the hit sound with a cap of its own.
 */
using Ninefold.Platform;
using Ninefold.Scene;
using Ninefold.Screens;

namespace Ninefold.Tests.Screens;

public sealed class SoundManagerTests
{
    readonly World world = new(seed: 3);
    readonly HeadlessHost host;
    readonly SoundManager sound;

    public SoundManagerTests()
    {
        sound = SoundScene.Build(world);
        host = new HeadlessHost(world, 0.005f);
    }

    [Fact]
    public void The_scene_gives_the_manager_its_players_and_clips()
    {
        Assert.Same(sound, world.Game.SoundManager);
        Assert.Equal(8, sound.VFXClip.Count);
        Assert.Equal(SoundScene.StartPlayers, sound.VFXSource.Count);
        Assert.All(sound.VFXSource, p => Assert.Same(world.Find("SoundManager"), p.GameObject.Parent));
        Assert.Same(world.Find("SoundManager/UISound"), sound.UISound.GameObject);
        Assert.NotNull(sound.UISound.Clip);
        Assert.Null(sound.WarningVFX);
    }

    [Fact]
    public void An_effect_takes_the_last_free_player()
    {
        var p = sound.VFXSource;
        p[1].Clip = sound.VFXClip[7];
        p[1].Play();

        // Players 0 and 2 are free and 1 is busy, so landing on 2 shows that the highest free
        // index wins, not the first one found.
        sound.PlayVFX(3);

        Assert.True(p[2].IsPlaying);
        Assert.Same(sound.VFXClip[3], p[2].Clip);
        Assert.False(p[0].IsPlaying);
        Assert.Same(sound.VFXClip[7], p[1].Clip);
        Assert.Equal(3, p.Count);
    }

    [Fact]
    public void With_every_player_busy_a_new_one_is_made_under_the_manager()
    {
        // Three plays with no step between them fill the three starting players, so the next
        // effect has to be given a new one, appended at index 3.
        for (int i = 0; i < 3; i++) sound.PlayVFX(7);
        Assert.Equal(3, sound.VFXSource.Count);

        sound.PlayVFX(0);

        Assert.Equal(4, sound.VFXSource.Count);
        var made = sound.VFXSource[3];
        Assert.True(made.IsPlaying);
        Assert.Same(sound.VFXClip[0], made.Clip);
        Assert.Same(sound.GameObject, made.GameObject.Parent);

        // Once they ring out the players are reused; the list never shrinks.
        host.StepSeconds(sound.VFXClip[7].Length + 0.01f);
        // All four players are free by now, and the one at index 3 is the last of them, so it gets
        // clip 1.
        sound.PlayVFX(1);
        Assert.Equal(4, sound.VFXSource.Count);
        Assert.Same(sound.VFXClip[1], made.Clip);
    }

    [Fact]
    public void The_warning_loop_is_never_taken_by_an_effect_and_stops_on_request()
    {
        sound.StopWarningVFX(); // nothing to stop
        Assert.Null(sound.WarningVFX);
        Assert.All(sound.VFXSource, p => Assert.False(p.IsPlaying));

        sound.PlayWarningVFX();
        var warning = sound.WarningVFX!;
        Assert.Same(sound.VFXSource[2], warning);
        // Three clip lengths would outlast a single play, so a player that still sounds must be
        // looping.
        host.StepSeconds(sound.WarningClip.Length * 3);
        Assert.True(warning.IsPlaying);

        // The loop holds player 2, so two effects take players 1 and 0 and the third makes a
        // fourth player.
        sound.PlayVFX(0);
        sound.PlayVFX(0);
        sound.PlayVFX(0);
        Assert.Same(sound.WarningClip, warning.Clip);
        Assert.Equal(4, sound.VFXSource.Count);

        sound.StopWarningVFX();
        Assert.False(warning.IsPlaying);
        Assert.False(warning.Loop);
        Assert.Null(sound.WarningVFX);
        sound.PlayVFX(5);
        Assert.Same(sound.VFXClip[5], warning.Clip); // the freed player is the last free one again
    }

    [Fact]
    public void The_click_restarts_when_pressed_while_it_sounds()
    {
        var device = new Ninefold.Tests.Platform.Audio.RecordingBackend();
        world.Audio.Backend = device;
        float length = sound.UISound.Clip!.Length;

        sound.OnUIButtonClick();
        host.StepSeconds(length * 0.6f);
        // The second press comes at 0.6 of the clip and moves its end to 1.6 lengths. The sound
        // therefore still plays at 1.2 and is over at 1.7.
        sound.OnUIButtonClick();
        host.StepSeconds(length * 0.6f);
        Assert.True(sound.UISound.IsPlaying);
        host.StepSeconds(length * 0.5f);
        Assert.False(sound.UISound.IsPlaying);
        Assert.Equal(2, device.Log.Count(l => l.StartsWith("play UISound")));
    }

    [Fact]
    public void Hit_sounds_at_once_stay_within_the_cap_and_other_effects_still_get_a_player()
    {
        // No time passes in this loop, so the pool stops growing because of the cap and not
        // because players come free.
        for (int i = 0; i < 1000; i++) sound.PlayVFX(0);

        Assert.Equal(SoundManager.MaxHitSounds, sound.VFXSource.Count);
        Assert.All(sound.VFXSource, p => Assert.True(p.IsPlaying));
        sound.PlayVFX(7);
        Assert.Equal(SoundManager.MaxHitSounds + 1, sound.VFXSource.Count);
        Assert.Same(sound.VFXClip[7], sound.VFXSource[^1].Clip);

        // A looping warning is never cut short by the hits.
        sound.PlayWarningVFX();
        var warning = sound.WarningVFX!;
        for (int i = 0; i < 100; i++) sound.PlayVFX(0);
        Assert.Same(sound.WarningClip, warning.Clip);

        // Once they ring out, the hits reuse the players; none is added.
        host.StepSeconds(sound.VFXClip[7].Length + 0.01f);
        int players = sound.VFXSource.Count;
        for (int i = 0; i < 1000; i++) sound.PlayVFX(0);
        Assert.Equal(players, sound.VFXSource.Count);
        Assert.True(warning.IsPlaying);
    }
}
