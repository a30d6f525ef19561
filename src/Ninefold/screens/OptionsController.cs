using Ninefold.Platform;
using Ninefold.Progress;

namespace Ninefold.Screens;

/// <summary>
/// The player's options, each kept under its own settings key: the effects volume, reduced motion,
/// the colour-blind-safe brick palette, the interface size and the key bindings (fullscreen is the
/// window's own "Fullscreen"). A value the game could not have written reads as the default and is
/// rewritten, as the progress keys are.
/// </summary>
public sealed class OptionsController : Component
{
    public const string VolumeKey = "EffectsVolume", MotionKey = "ReducedMotion", PaletteKey = "ColourBlindBricks", SizeKey = "InterfaceSize";
    public const int DefaultVolume = 100, VolumeStep = 10, DefaultSize = 100;
    /// <summary>Interface sizes offered, per cent.</summary>
    public static readonly int[] Sizes = [100, 125, 150];

    /// <summary>The volume heard while the sound is on, 1 to 100 %; the sound switch off shows as 0 %.</summary>
    public int Volume { get; private set; } = DefaultVolume;
    public bool ReducedMotion { get; private set; }
    public bool ColourBlind { get; private set; }
    public int InterfaceSize { get; private set; } = DefaultSize;
    public KeyBindings Keys { get; private set; } = KeyBindings.Default;

    PlayerSettings Settings => World.Settings;

    public override void Awake()
    {
        World.Game.Options = this;
        Load();
    }

    /// <summary>Reads every option, repairing what does not read; nothing else is written.</summary>
    public void Load()
    {
        var saved = new ProgressReader(Settings, World.Log);
        Volume = saved.Int(VolumeKey, DefaultVolume, v => v is >= 1 and <= 100);
        ReducedMotion = saved.Int(MotionKey, 0, v => v is 0 or 1) == 1;
        ColourBlind = saved.Int(PaletteKey, 0, v => v is 0 or 1) == 1;
        InterfaceSize = saved.Int(SizeKey, DefaultSize, v => Array.IndexOf(Sizes, v) >= 0);
        Keys = KeyBindings.Read(Settings, World.Log, m => World.Report(m));
        World.Ui.InterfaceScale = InterfaceSize / 100f;
    }

    /// <summary>"MainVol" for the sound switched on: 0 dB at 100 %, falling with the volume.</summary>
    public float Decibels => Volume >= 100 ? 0f : MathF.Max(-80f, 20f * MathF.Log10(Volume / 100f));

    /// <summary>The volume as the options screen shows it: 0 % while the sound is switched off.</summary>
    public int ShownVolume => World.Game.CanvasManager.IsSoundOn ? Volume : 0;

    /// <summary>
    /// 0 % is the sound switch off (the last volume is kept for when it is switched on again); any
    /// other volume switches the sound on at it.
    /// </summary>
    public void SetVolume(int percent)
    {
        var cm = World.Game.CanvasManager;
        percent = Math.Clamp(percent, 0, 100);
        if (percent == 0)
        {
            // The toggle reports the change to the screen manager, which sets the mixer and stores "Vol".
            if (cm.IsSoundOn) cm.MusicToggle.IsOn = false;
            return;
        }
        Volume = percent;
        Settings.SetInt(VolumeKey, percent);
        if (!cm.IsSoundOn) cm.MusicToggle.IsOn = true;
        else cm.mainMix.SetFloat(Platform.Audio.AudioMixer.MainVolume, Decibels);
    }

    public void SetReducedMotion(bool on)
    {
        ReducedMotion = on;
        Settings.SetInt(MotionKey, on ? 1 : 0);
    }

    public void SetColourBlind(bool on)
    {
        ColourBlind = on;
        Settings.SetInt(PaletteKey, on ? 1 : 0);
        // The bricks on the board take the palette at once.
        foreach (var t in World.Game.PoolManger.TilePool)
            if (t.GameObject.ActiveSelf) t.Recolour();
    }

    public void SetInterfaceSize(int percent)
    {
        if (Array.IndexOf(Sizes, percent) < 0) return;
        InterfaceSize = percent;
        Settings.SetInt(SizeKey, percent);
        World.Ui.InterfaceScale = percent / 100f;
    }

    public void Bind(KeyAction action, Key key) => Keys.Bind(action, key, Settings);

    public void ResetKeys() => Keys.Reset(Settings);
}
