using System.Numerics;

namespace Ninefold.Play;

/// <summary>Aiming from the keyboard: the same line as the mouse's, from the launcher, turned by degrees.</summary>
public sealed partial class PlayerController
{
    /// <summary>Degrees above the launcher's line within which the keyboard's line stays (either side).</summary>
    const float FlattestKeyAim = 5f;

    /// <summary>The line shown is the keyboard's, at KeyAimDegrees.</summary>
    bool keyLine;
    /// <summary>The keyboard's direction, degrees from the right: 90 is straight up.</summary>
    public float KeyAimDegrees { get; private set; } = 90f;

    /// <summary>Only between turns, in play, and not while the mouse is pressed: then the line is the mouse's.</summary>
    bool CanAimByKey => World.Game.Turn.CanAim && !World.Input.Held;

    /// <summary>Turns the keyboard's line; positive turns it to the right. The first turn starts from the last aim.</summary>
    public void TurnAim(float degrees)
    {
        if (!CanAimByKey) return;
        if (!keyLine) KeyAimDegrees = LastAimDegrees();
        ShowKeyLine(KeyAimDegrees - degrees);
    }

    /// <summary>Fires along the keyboard's line; with none shown yet, along the last aim.</summary>
    public void FireAim()
    {
        if (!CanAimByKey) return;
        if (!keyLine) ShowKeyLine(LastAimDegrees());
        if (IsAimLine && World.Game.Turn.CanFire) Shot();
        DeactiveLine();
    }

    void ShowKeyLine(float degrees)
    {
        KeyAimDegrees = Math.Clamp(degrees, FlattestKeyAim, 180f - FlattestKeyAim);
        float r = KeyAimDegrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
        DrawAim(dir);
        ShotDir = new Vector3(dir, 0);
        keyLine = true;
    }

    /// <summary>The direction of the last aim, mouse or keyboard; straight up before any.</summary>
    float LastAimDegrees() =>
        ShotDir.Y > 0 ? MathF.Atan2(ShotDir.Y, ShotDir.X) * 180f / MathF.PI : 90f;
}
