using System.Collections;
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>
/// The scale-in of a panel's box: from nothing to full size over half a second of game time, with the
/// panel's own background hidden meanwhile.
/// </summary>
static class ScaleIn
{
    public const float Seconds = 0.5f;

    /// <summary>Scales the box in, runs done at the first frame that begins past the half second, then shows the background.</summary>
    public static IEnumerator Run(SceneObject panel, SceneObject box, Action done)
    {
        var world = panel.World;
        ShowBackground(panel, false);
        box.LocalScale = Vector3.Zero;
        yield return world.Tweens.Take().Run(0, 1, Seconds, frames: TweenFrames.AtMost).Each(s => box.LocalScale = new Vector3(s));
        done();
        ShowBackground(panel, true);
    }

    /// <summary>
    /// Hidden, the background still takes the pointer: the panel is open, and a press on it must not
    /// reach the play screen's buttons below.
    /// </summary>
    static void ShowBackground(SceneObject panel, bool shown)
    {
        if (panel.GetComponent<UiImage>() is { } image) image.Color = shown ? Rgba.White : Rgba.White.WithAlpha(0);
    }
}
