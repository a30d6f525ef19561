/*
 * Builds the level list as a tree of scene objects under the canvas and returns the controller
 * that runs it. The controller is created first, so the click handlers can refer to it while the
 * widgets are still being made. Texts, star images, rows and panels are gathered in locals on the
 * way, then handed to the controller in one block at the end. Names, stars and the page number
 * start empty or dim, since nothing here reads the levels.
 */
using Ninefold.Editor;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>
/// The list of the player's levels, in canvas units from the middle: a page of entries, each a play
/// button with the level's name and stars, and buttons to edit, rename, copy and delete it.
/// </summary>
public static class MyLevelsScreen
{
    /// <summary>
    /// Returns with the screen still inactive, so the caller has to open it. The leave callback is
    /// just stored on the controller, not called here.
    /// </summary>
    public static MyLevelsController Build(SceneObject canvas, Action<World> leave)
    {
        var screen = new SceneObject("MyLevels", canvas);
        screen.SetActive(false);
        screen.Add(UiRect.Fill());
        screen.Add(new UiImage { PictureColor = Screen, Picture = UiPicture.Rect });
        var ml = new MyLevelsController();

        LabelledButton(screen, "BackButton", Centre(-290, 600, 120, 64), ButtonBlue, "BACK", 28, () => ml.Back());
        Text(screen, "Title", Centre(0, 600, 420, 64), "MY LEVELS", 44, Ink);
        var message = Text(screen, "Message", Centre(0, 530, 700, 50), "", 22, Muted);

        // These arrays are indexed by slot on the page, 0 to PerPage - 1, and not by level. The
        // handlers below pass the same slot number.
        var labels = new UiText[MyLevelsController.PerPage];
        var stars = new UiImage[MyLevelsController.PerPage, 3];
        var entries = new SceneObject[MyLevelsController.PerPage];
        for (int i = 0; i < MyLevelsController.PerPage; i++)
        {
            // A lambda captures the loop variable itself, so without this copy each row's buttons
            // would pass PerPage, the value i has after the loop.
            int entry = i;
            // Rows are 90 high and 110 apart, which leaves a gap of 20: slot 0 is at 430, slot 1
            // at 320. Slot 7 ends at -385, above the NEW button's top edge at -425; a ninth row
            // would run into it.
            float y = 430 - i * 110;
            var row = Node(screen, $"Entry{i}", Centre(0, y, 700, 90));
            entries[i] = row;
            var play = Button(row, "PlayButton", Centre(-170, 0, 360, 90), ButtonBlue, () => ml.Play(entry));
            labels[i] = Text(play.GameObject, "Name", Centre(0, 14, 340, 50), "", 28, Ink);
            for (int s = 0; s < 3; s++)
                stars[i, s] = Image(play.GameObject, $"Star{s}", Centre((s - 1) * 34, -24, 30, 30), StarDim, UiPicture.Star, takesPointer: false);
            // The two arrays run in parallel: the caption at an index belongs to the action at
            // that index. The colour choice below also relies on the order, with 0 for EDIT and 3
            // for DEL.
            string[] captions = ["EDIT", "NAME", "COPY", "DEL"];
            Action[] does = [() => ml.Edit(entry), () => ml.StartRename(entry), () => ml.Duplicate(entry), () => ml.AskDelete(entry)];
            for (int b = 0; b < captions.Length; b++)
                LabelledButton(row, captions[b] + "Button", Centre(50 + b * 82, 0, 76, 90), b == 0 ? Orange : b == 3 ? Badge : ButtonBlue, captions[b], 22, does[b]);
        }
        var prev = LabelledButton(screen, "PrevButton", Centre(-240, -540, 160, 70), ButtonBlue, "PREV", 28, () => ml.Turn(-1));
        var page = Text(screen, "Page", Centre(0, -540, 200, 70), "", 28, Muted);
        var next = LabelledButton(screen, "NextButton", Centre(240, -540, 160, 70), ButtonBlue, "NEXT", 28, () => ml.Turn(1));
        LabelledButton(screen, "NewButton", Centre(0, -460, 240, 70), Green, "NEW", 28, () => ml.NewLevel());

        var delete = QuestionPanel(screen, "DeletePanel", 600, 320);
        var deleteText = Text(delete, "Question", Centre(0, 60, 560, 140), "", 30, Ink);
        LabelledButton(delete, "DeleteButton", Centre(-120, -80, 200, 72), Badge, "DELETE", 28, ml.ConfirmDelete);
        LabelledButton(delete, "CancelButton", Centre(120, -80, 200, 72), ButtonBlue, "CANCEL", 28, ml.CloseQuestions);
        delete.SetActive(false);

        var naming = QuestionPanel(screen, "NamePanel", 640, 320);
        Text(naming, "Prompt", Centre(0, 100, 600, 40), "TYPE A NEW NAME, ENTER TO KEEP IT", 24, Muted);
        var nameText = Text(naming, "Typed", Centre(0, 30, 600, 60), "", 30, Ink);
        LabelledButton(naming, "OkButton", Centre(-120, -80, 200, 72), Green, "RENAME", 28, ml.ConfirmRename);
        LabelledButton(naming, "CancelButton", Centre(120, -80, 200, 72), ButtonBlue, "CANCEL", 28, ml.CloseQuestions);
        naming.SetActive(false);

        // The references are all set before the controller is added to the screen, so it never
        // joins the scene half filled.
        ml.Labels = labels;
        ml.Stars = stars;
        ml.Entries = entries;
        ml.Message = message;
        ml.PageText = page;
        ml.PrevButton = prev.GameObject;
        ml.NextButton = next.GameObject;
        ml.DeletePanel = delete;
        ml.DeleteText = deleteText;
        ml.NamePanel = naming;
        ml.NameText = nameText;
        ml.StarLit = Gold;
        ml.StarOff = StarDim;
        ml.Leave = leave;
        screen.Add(ml);
        return ml;
    }
}
