using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>A panel's own background picture, on the panel's object.</summary>
static class Backdrop
{
    /// <summary>
    /// Shows or hides the background. Hidden, it still takes the pointer: the panel is open, and a
    /// press on it must not reach the play screen's buttons below.
    /// </summary>
    public static void Show(SceneObject panel, bool shown)
    {
        if (panel.GetComponent<UiImage>() is { } image) image.Color = shown ? Rgba.White : Rgba.White.WithAlpha(0);
    }
}
