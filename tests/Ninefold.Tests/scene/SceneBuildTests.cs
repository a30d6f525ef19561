using System.Reflection;
using Ninefold.Platform;
using Ninefold.Platform.Audio;
using Ninefold.Scene;
using Ninefold.Screens;

namespace Ninefold.Tests.Scene;

/// <summary>The scene is built in two phases, so no step of it depends on another having woken first.</summary>
public sealed class SceneBuildTests
{
    [Fact]
    public void A_player_whose_sound_is_off_starts_with_it_off()
    {
        // The screen manager sets the stored sound as it wakes, and its toggle clicks through the sound
        // manager: a scene that woke the screen manager before the sound was built would throw here.
        var settings = PlayerSettings.InMemory();
        settings.SetInt(CanvasManager.VolumeKey, 0);
        var world = new World(settings, TextResources.Shipped(), seed: 1);
        GameScene.Build(world);
        new HeadlessHost(world).Step();

        Assert.False(world.Game.CanvasManager.IsSoundOn);
        Assert.False(world.Game.CanvasManager.MusicToggle.IsOn);
        Assert.True(world.Audio.Mixer.GetFloat(AudioMixer.MainVolume, out float decibels));
        Assert.Equal(CanvasManager.SoundOffDecibels, decibels);
        Assert.Equal(0, settings.GetInt(CanvasManager.VolumeKey, 1));
    }

    [Fact]
    public void Every_manager_is_entered_before_anything_wakes()
    {
        var world = new World(PlayerSettings.InMemory(), TextResources.Shipped(), seed: 1);
        var missing = new List<string>();
        // The first thing to wake looks: every manager that a built scene has is there already.
        var fields = typeof(Managers).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType.IsSubclassOf(typeof(Component)));
        using (world.Building())
        {
            new SceneObject(world, "first").Add(new Look(() =>
            {
                foreach (var f in fields) if (f.GetValue(world.Game) == null) missing.Add(f.Name);
            }));
            GameScene.Build(world);
        }
        Assert.Empty(missing);
    }

    sealed class Look(Action look) : Component
    {
        public override void Awake() => look();
    }
}
