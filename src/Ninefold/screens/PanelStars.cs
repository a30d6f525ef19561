using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>What the win and game-over panels show alike: the level label and the stars.</summary>
static class PanelStars
{
    /// <summary>"LEVEL" and the shown number, with no space (the board's own caption has one).</summary>
    public static string LevelLabel(int level) => "LEVEL" + (level + 1);

    public static void Set(List<UiImage> stars, int lit, UiSprite on, UiSprite off)
    {
        for (int i = 0; i < stars.Count; i++) (i < lit ? on : off).ApplyTo(stars[i]);
    }
}
