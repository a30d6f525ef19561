using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Scene;

/// <summary>Shows a toggle as a sliding switch, whoever changed it.</summary>
sealed class SwitchLook : Component
{
    /// <summary>Canvas units from the track's centre to the knob's.</summary>
    const float KnobOffset = 30f;

    public UiToggle Toggle = null!;
    public UiImage Track = null!;
    public UiRect Knob = null!;
    public Rgba OnColor, OffColor;

    public override void LateUpdate()
    {
        Track.PictureColor = Toggle.IsOn ? OnColor : OffColor;
        Knob.AnchoredPosition = new Vector2(Toggle.IsOn ? KnobOffset : -KnobOffset, 0);
    }
}
