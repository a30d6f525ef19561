/*
 * Builds the hidden list screen and wires it to one MyLevelsController, which it returns in place
 * of the screen object. The controller is made before the widgets so that their click handlers can
 * capture it, and it gets its labels, rows and texts once they exist. Presses pass it a row's
 * place on the page, not a level's number.
 */
using Ninefold.Editor;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>The list of the player's levels, in canvas units from the middle: a page of entries, each a play button and an edit button.</summary>
public static class MyLevelsScreen
{
    public static MyLevelsController Build(SceneObject canvas, Action<World> leave)
    {
        var screen = new SceneObject("MyLevels", canvas);
        screen.SetActive(false);
        screen.Add(UiRect.Fill());
        screen.Add(new UiImage { PictureColor = Screen, Picture = UiPicture.Rect });
        var ml = new MyLevelsController();

        LabelledButton(screen, "BackButton", Centre(-290, 600, 120, 64), ButtonBlue, "BACK", 28, () => ml.Back());
        Text(screen, "Title", Centre(60, 600, 480, 64), "MY LEVELS", 44, Ink);
        var message = Text(screen, "Message", Centre(0, 530, 700, 40), "", 22, Muted);

        var labels = new UiText[MyLevelsController.PerPage];
        var entries = new SceneObject[MyLevelsController.PerPage];
        for (int i = 0; i < MyLevelsController.PerPage; i++)
        {
            // A for loop has one variable for all its turns, so handlers capturing i itself would
            // pass PerPage whichever row was pressed.
            int entry = i;
            // Rows are 90 high and 110 apart: row 0 is centred at 430, row 1 at 320. Row 7 would
            // end at -385, still above the NEW button's top at -425; a ninth row would run into
            // it.
            float y = 430 - i * 110;
            var row = Node(screen, $"Entry{i}", Centre(0, y, 640, 90));
            entries[i] = row;
            var play = Button(row, "PlayButton", Centre(-70, 0, 500, 90), ButtonBlue, () => ml.Play(entry));
            labels[i] = Text(play.GameObject, "Name", Centre(0, 0, 480, 90), "", 32, Ink);
            LabelledButton(row, "EditButton", Centre(255, 0, 130, 90), Orange, "EDIT", 28, () => ml.Edit(entry));
        }
        LabelledButton(screen, "PrevButton", Centre(-240, -540, 160, 70), ButtonBlue, "PREV", 28, () => ml.Turn(-1));
        var page = Text(screen, "Page", Centre(0, -540, 200, 70), "", 28, Muted);
        LabelledButton(screen, "NextButton", Centre(240, -540, 160, 70), ButtonBlue, "NEXT", 28, () => ml.Turn(1));
        LabelledButton(screen, "NewButton", Centre(0, -460, 240, 70), Green, "NEW", 28, () => ml.NewLevel());

        ml.Labels = labels;
        ml.Entries = entries;
        ml.Message = message;
        ml.PageText = page;
        ml.Leave = leave;
        // Attached last, when its fields are filled.
        screen.Add(ml);
        return ml;
    }
}
