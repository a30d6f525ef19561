using Ninefold.Platform;
using Ninefold.Platform.Audio;
using Ninefold.Screens;

namespace Ninefold.Scene;

/// <summary>The sound manager's object with its click player, its first effect players and its clips.</summary>
public static class SoundScene
{
    /// <summary>Effect players placed at start; more are made only when effects overlap.</summary>
    public const int StartPlayers = 3;

    public static SoundManager Build(World world)
    {
        var root = new SceneObject(world, "SoundManager");
        var click = new SceneObject("UISound", root).Add(new AudioSource { Clip = SoundClips.Click() });
        var template = EffectPlayer();
        var manager = new SoundManager
        {
            UISound = click,
            VFXClip = SoundClips.Effects(),
            WarningClip = SoundClips.Warning(),
            VFXPlayerTemplate = template,
        };
        for (int i = 0; i < StartPlayers; i++)
            manager.VFXSource.Add(template.Instantiate(world, root).GetComponent<AudioSource>()!);
        root.Add(manager);
        return manager;
    }

    static Template EffectPlayer() => new("VFXPlayer", holder =>
    {
        var o = new SceneObject("VFXPlayer", holder);
        o.Add(new AudioSource());
        return o;
    });
}
