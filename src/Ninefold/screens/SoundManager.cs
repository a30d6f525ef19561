using Ninefold.Platform;
using Ninefold.Platform.Audio;

namespace Ninefold.Screens;

/// <summary>Plays the effects by number on a free player, the button click, and the looping warning.</summary>
public sealed class SoundManager : Component
{

    public AudioSource UISound = null!;
    /// <summary>Indexed by effect id: 0 brick hit, 1 damage pickup, 2 add-ball pickup, 3 clearing brick, 4 add-balls item, 5 bomb item, 6 game over, 7 level won.</summary>
    public List<AudioClip> VFXClip = new();
    /// <summary>Only grows: a new player is made when every one is busy.</summary>
    public List<AudioSource> VFXSource = new();
    public AudioSource? WarningVFX;
    public AudioClip WarningClip = null!;
    public Template VFXPlayerTemplate = null!;

    public override void Awake() => World.Game.SoundManager = this;

    public void OnUIButtonClick() => UISound.Play();

    /// <summary>
    /// Hit sounds heard at once, at most. A volley of thousands of balls hits bricks hundreds of times a
    /// frame; past this many the ear hears no more, while every one would cost a player and a voice.
    /// </summary>
    public const int MaxHitSounds = 32;
    const int HitId = 0;

    // The players of the last hit sounds, oldest at the cursor. All hits share one clip, so when the
    // oldest still sounds all of them do, and the next hit restarts the oldest instead of adding one.
    readonly AudioSource?[] hits = new AudioSource?[MaxHitSounds];
    int hitCursor;

    public void PlayVFX(int id)
    {
        var clip = VFXClip[id];
        if (id != HitId)
        {
            var player = GetVFXPlayer();
            player.Clip = clip;
            player.Play();
            return;
        }
        var oldest = hits[hitCursor];
        var hit = oldest != null && oldest.IsPlaying && oldest.Clip == clip && !oldest.Loop ? oldest : GetVFXPlayer();
        hit.Clip = clip;
        hit.Play();
        hits[hitCursor] = hit;
        hitCursor = (hitCursor + 1) % MaxHitSounds;
    }

    public void PlayWarningVFX()
    {
        var player = GetVFXPlayer();
        WarningVFX = player;
        player.Clip = WarningClip;
        player.Loop = true;
        player.Play();
    }

    public void StopWarningVFX()
    {
        if (WarningVFX == null) return;
        WarningVFX.Loop = false;
        WarningVFX.Stop();
        WarningVFX = null;
    }

    AudioSource GetVFXPlayer()
    {
        // The last free player wins: looked for from the end, it is found past only the players still sounding.
        for (int i = VFXSource.Count - 1; i >= 0; i--)
            if (!VFXSource[i].IsPlaying) return VFXSource[i];
        var player = VFXPlayerTemplate.Instantiate(World, GameObject).GetComponent<AudioSource>()!;
        VFXSource.Add(player);
        return player;
    }
}
