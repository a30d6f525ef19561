/*
 * Builds the panels of the play screen as hidden object trees, and supplies the backdrop, box and
 * button helpers that other screens use too. Each builder calls Panel, fills the box, then creates
 * the controller, whose fields need the finished widgets. The buttons therefore start with
 * handlers that do nothing and get their real ones once the controller exists. A button left out
 * of that last step would press without effect.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Screens;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>The panels laid over the play screen: win, game over, continue, pause and rate.</summary>
public static class Panels
{
    /// <summary>
    /// Win, Lose and Continue are handed out as controllers, Pause and Rate as panel objects. The
    /// controllers of those two are reached as components of their panels.
    /// </summary>
    public sealed record Built(WinPanelController Win, GameoverPanelController Lose, ContinuePanelController Continue, SceneObject Pause, SceneObject Rate);

    /// <summary>
    /// The sprites of a pair differ in colour alone, so swapping one for the other keeps the
    /// widget's shape.
    /// </summary>
    static readonly UiSprite StarOn = new(UiPicture.Star, Gold), StarOff = new(UiPicture.Star, StarDim);
    static readonly UiSprite SoundOn = new(UiPicture.Circle, Green), SoundOff = new(UiPicture.Circle, Rgba.Hex(0x5A6080));

    /// <summary>
    /// Arguments are evaluated from left to right, so the panels become children of the play screen
    /// in this order, with the rate panel last.
    /// </summary>
    public static Built Build(SceneObject play) =>
        new(BuildWin(play), BuildLose(play), BuildContinue(play), BuildPause(play), BuildRate(play));

    /// <summary>Times the canvas a backdrop reaches: a window of any shape around the canvas is covered.</summary>
    const float BackdropReach = 16;

    /// <summary>
    /// Centred on its parent and far beyond it: in a window of another shape than the canvas, the
    /// bands beside or above and below it are dimmed and take the pointer too.
    /// </summary>
    public static UiRect WholeWindow() => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Canvas.DefaultReferenceSize * BackdropReach };

    /// <summary>A dimmed panel over the whole window, taking the pointer, with a box in the middle.</summary>
    public static (SceneObject Panel, SceneObject Box) Panel(SceneObject parent, string name, float boxHeight, float boxY = 40, float boxWidth = 620)
    {
        // The backdrop is the panel's root and the box its child, so switching the panel off hides
        // both.
        var panel = Image(parent, name, WholeWindow(), Dim, UiPicture.Rect).GameObject;
        var edge = Image(panel, "Box", Centre(0, boxY, boxWidth, boxHeight), PanelEdge).GameObject;
        // The face is 16 smaller each way, which leaves a border of 8 all round: a 620 by 760 box
        // gets a 604 by 744 face. It is the box's first child, and the shop finds it by the name
        // Face to resize it, so the name has to stay.
        Image(edge, "Face", Centre(0, 0, boxWidth - 16, boxHeight - 16), PanelBox, takesPointer: false);
        panel.Add(new DimsBanner());
        // Callers go on adding children and controllers to the inactive panel; it stays hidden
        // until something activates it.
        panel.SetActive(false);
        return (panel, edge);
    }

    /// <summary>The red X in a box's corner.</summary>
    public static UiButton CloseButton(SceneObject box, float x, float y, Action onClick) =>
        LabelledButton(box, "CloseButton", Centre(x, y, 80, 80), Badge, "X", 44, onClick);

    /// <summary>
    /// The label has to stay the first child, since the continue and pause panels fetch it as
    /// Children[0].
    /// </summary>
    public static UiButton WideButton(SceneObject box, string name, float x, float y, float w, Rgba colour, string caption, Action onClick)
    {
        var b = Button(box, name, Centre(x, y, w, 110), colour, onClick);
        Text(b.GameObject, "Label", Centre(0, 0, w - 20, 80), caption, 44, Ink);
        return b;
    }

    /// <summary>
    /// Returns the three stars from left to right, all dim. On the win panel, with y 110, size 130
    /// and pitch 160, they stand at x -160, 0 and 160, and the middle one is raised by 23.4 to
    /// 133.4.
    /// </summary>
    static List<UiImage> StarRow(SceneObject parent, float y, float size, float pitch)
    {
        var stars = new List<UiImage>();
        for (int i = 0; i < 3; i++)
        {
            // The middle star stands a little higher, as on a podium.
            float lift = i == 1 ? size * 0.18f : 0;
            stars.Add(Image(parent, $"Star{i}", Centre((i - 1) * pitch, y + lift, size, size), StarDim, UiPicture.Star, takesPointer: false));
        }
        return stars;
    }

    static WinPanelController BuildWin(SceneObject play)
    {
        var (panel, box) = Panel(play, "WinPanel", 760);
        var level = Text(box, "numLevel", Centre(0, 300, 560, 70), "", 60, Ink);
        Text(box, "Cleared", Centre(0, 240, 560, 44), "COMPLETE", 34, Gold);
        var stars = StarRow(box, 110, 130, 160);
        Text(box, "ScoreCaption", Centre(0, -10, 560, 40), "SCORE", 30, Muted);
        var score = Text(box, "Score", Centre(0, -60, 560, 70), "0", 60, Ink);
        var gift = Node(box, "GemGift", Centre(0, -150, 300, 70));
        Icons.Gem(gift, "Gem", Centre(-50, 0, 56, 56));
        var giftText = Text(gift, "GemGiftText", Centre(40, 0, 120, 60), "X0", 44, Gem, TextAlign.Left);
        var retry = WideButton(box, "RetryButton", -140, -280, 260, ButtonBlue, "RETRY", () => { });
        var next = WideButton(box, "NextButton", 140, -280, 260, Green, "NEXT", () => { });

        // The effect hangs on the panel beside the box, not inside it, so its position does not
        // depend on the box.
        var fx = Node(panel, "WinFX", Centre(0, 150, 10, 10));
        var burst = fx.Add(new ConfettiBurst());
        uint[] colours = [0xFFD23F, 0xFF6B6B, 0x4ECDC4, 0x5B8DEF, 0xB388EB, 0x9BE564];
        for (int i = 0; i < 48; i++)
        {
            // Remainders vary the pieces without chance: widths are 14, 18 or 22 and heights 10 or
            // 18. Piece 7 is an 18 by 18 rectangle in the second colour. Each fourth piece is a
            // star, and as those indexes are even, stars are always 10 high and take just the
            // first, third and fifth colours.
            var piece = Image(fx, "Piece", Centre(0, 0, 14 + i % 3 * 4, 10 + i % 2 * 8), Rgba.Hex(colours[i % colours.Length]),
                              i % 4 == 0 ? UiPicture.Star : UiPicture.Rect, takesPointer: false);
            // The pieces are made once and kept hidden in the burst's list.
            piece.GameObject.SetActive(false);
            burst.Pieces.Add(piece);
        }

        var win = panel.Add(new WinPanelController
        {
            Stars = stars, Score = score, numLevel = level, StarOn = StarOn, StarOff = StarOff,
            Box = box, WinFX = burst, GemGiftText = giftText,
        });
        next.OnClick = win.OnNextLevelButtonClick;
        retry.OnClick = win.OnRetryButtonClick;
        return win;
    }

    static GameoverPanelController BuildLose(SceneObject play)
    {
        var (panel, box) = Panel(play, "LosePanel", 760);
        var label = Text(box, "Label", Centre(0, 300, 560, 70), "", 60, Badge);
        var level = Text(box, "numLevel", Centre(0, 235, 560, 50), "", 40, Ink);
        var starsParent = Node(box, "Stars", Centre(0, 100, 560, 160));
        var stars = StarRow(starsParent, 0, 110, 140);
        // Takes the same rectangle as the stars above, so with both visible the best score would
        // be drawn across them. The controller receives both parents.
        var best = Node(box, "HighScore", Centre(0, 100, 560, 160));
        var bestCaption = Text(best, "BestCaption", Centre(0, 30, 560, 40), "BEST", 30, Muted);
        var bestText = Text(best, "EndlessHighScore", Centre(0, -25, 560, 64), "0", 54, Gold);
        Text(box, "ScoreCaption", Centre(0, -30, 560, 40), "SCORE", 30, Muted);
        var score = Text(box, "Score", Centre(0, -80, 560, 70), "0", 60, Ink);
        var restart = WideButton(box, "RestartButton", -140, -260, 260, Green, "RETRY", () => { });
        var levels = WideButton(box, "LevelButton", 140, -260, 260, ButtonBlue, "LEVELS", () => { });
        var lose = panel.Add(new GameoverPanelController
        {
            Stars = stars, Score = score, numLevel = level, StarOn = StarOn, StarOff = StarOff,
            EndlessHighScore = bestText, StarsParent = starsParent, HighScoreParent = best, Label = label, BestCaption = bestCaption,
        });
        restart.OnClick = lose.OnRestartButtonClick;
        levels.OnClick = lose.OnLevelButtonClick;
        return lose;
    }

    static ContinuePanelController BuildContinue(SceneObject play)
    {
        var (panel, box) = Panel(play, "ContinuePanel", 760);
        Text(box, "Title", Centre(0, 280, 560, 80), "CONTINUE?", 64, Ink);
        Text(box, "Offer", Centre(0, 180, 560, 90), "Clear the lowest rows\nand play on.", 34, Muted).LineSpacing = 1.25f;
        var balance = Node(box, "Balance", Centre(0, 100, 420, 50));
        Text(balance, "Caption", Centre(-90, 0, 220, 50), "YOU HAVE", 30, Muted, TextAlign.Right);
        Icons.Gem(balance, "Gem", Centre(54, 0, 40, 40));
        var gemNum = Text(balance, "GemNumText", Centre(140, 0, 120, 50), "0", 36, Ink, TextAlign.Left);

        var gems = Button(box, "ContinueButton", Centre(0, 10, 440, 120), Green, () => { });
        // The price is turned into text once, from the controller's own ContinuePrice, so the
        // label needs no second number kept in step.
        Text(gems.GameObject, "Label", Centre(-40, 0, 200, 80), ContinuePanelController.ContinuePrice.ToString(), 52, Ink);
        Icons.Gem(gems.GameObject, "Gem", Centre(70, 0, 56, 56));

        // The label first: the panel finds it as the button's first child.
        var video = Button(box, "VideoButton", Centre(0, -130, 440, 120), ButtonBlue, () => { });
        Text(video.GameObject, "Label", Centre(40, 0, 240, 80), "WATCH", 48, Rgba.White);
        Icons.Video(video.GameObject, -110, 0, 52, ButtonBlue);

        var close = WideButton(box, "CloseButton", 0, -265, 300, Badge, "NO THANKS", () => { });
        // Children[0] is the label because WideButton adds nothing before it. If another child
        // came first, GetComponent would find no text and this line would throw.
        close.GameObject.Children[0].GetComponent<UiText>()!.FontSize = 36;

        var c = panel.Add(new ContinuePanelController { VideoButton = video, GemNumText = gemNum });
        gems.OnClick = c.OnContinueButtonClick;
        video.OnClick = c.OnVideoContinueButtonClick;
        close.OnClick = c.OnCloseButtonClick;
        return c;
    }

    static SceneObject BuildPause(SceneObject play)
    {
        var (panel, box) = Panel(play, "PausePanel", 890);
        Text(box, "Title", Centre(0, 365, 560, 80), "PAUSED", 64, Ink);
        // The four wide buttons are 110 high and 130 apart, a gap of 20. Another one needs a
        // taller box, and the title and the round buttons moved as well.
        var resume = WideButton(box, "ResumeButton", 0, 225, 440, Green, "RESUME", () => { });
        var undo = WideButton(box, "UndoButton", 0, 95, 440, ButtonBlue, "UNDO SHOT", () => { });
        var restart = WideButton(box, "RestartButton", 0, -35, 440, Orange, "RESTART", () => { });
        var levels = WideButton(box, "LevelButton", 0, -165, 440, ButtonBlue, "LEVELS", () => { });
        var soundButton = CircleButton(box, "SoundButton", Centre(0, -315, 110, 110), Green, () => { });
        // This is the button's own circle, not a part of the note drawn over it, so the on and off
        // sprites recolour the disc and leave the note as it is.
        var img = soundButton.GameObject.GetComponent<UiImage>()!;
        // A note: its head, stem and flag.
        Image(soundButton.GameObject, "Head", Centre(-8, -16, 30, 24), Ink, UiPicture.Circle, takesPointer: false);
        Image(soundButton.GameObject, "Stem", Centre(5, 6, 6, 48), Ink, UiPicture.Rect, takesPointer: false);
        Image(soundButton.GameObject, "Flag", Centre(14, 24, 18, 10), Ink, UiPicture.Rect, takesPointer: false);
        var sound = soundButton.GameObject.Add(new PauseSound { On = SoundOn, Off = SoundOff, Img = img });
        // The canvas manager is looked up at the click, not now, so it need not exist yet while
        // the panels are being built.
        var options = CircleButton(box, "OptionsButton", Centre(-170, -315, 110, 110), ButtonBlue, () => play.World.Game.CanvasManager.OnOptionsClick());
        Icons.Options(options.GameObject);
        var help = CircleButton(box, "HelpButton", Centre(170, -315, 110, 110), ButtonBlue, () => play.World.Game.CanvasManager.OnHelpClick());
        Text(help.GameObject, "Label", Centre(0, 0, 100, 100), "?", 60, Ink);
        soundButton.OnClick = sound.OnButtonClick;
        // The same PauseSound serves the round button's click and the pause controller, so both
        // act on one object.
        var pause = panel.Add(new PausePanelController { sound = sound, Undo = undo, UndoLabel = undo.GameObject.Children[0].GetComponent<UiText>()! });
        resume.OnClick = pause.OnResumeButtonClick;
        undo.OnClick = pause.OnUndoButtonClick;
        restart.OnClick = pause.OnRestartButtonClick;
        levels.OnClick = pause.OnLevelButtonClick;
        return panel;
    }

    static SceneObject BuildRate(SceneObject play)
    {
        var (panel, box) = Panel(play, "RatePanel", 600);
        Text(box, "Title", Centre(0, 200, 560, 70), "ENJOYING NINEFOLD?", 46, Ink);
        Text(box, "Ask", Centre(0, 120, 560, 90), "A rating helps other players\nfind the game.", 32, Muted).LineSpacing = 1.25f;
        // These stars are decoration: they let the pointer through and have no handler, so no
        // score is picked here. They stand 90 apart, from x -180 to 180.
        for (int i = 0; i < 5; i++) Image(box, $"Star{i}", Centre((i - 2) * 90, 20, 72, 72), Gold, UiPicture.Star, takesPointer: false);
        var rate = WideButton(box, "RateButton", -140, -170, 260, Green, "RATE", () => { });
        var later = WideButton(box, "LaterButton", 140, -170, 260, ButtonBlue, "LATER", () => { });
        var c = panel.Add(new RatePanelController { Box = box });
        rate.OnClick = c.OnRateButtonClick;
        later.OnClick = c.OnLaterButtonClick;
        return panel;
    }
}
