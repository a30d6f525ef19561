using Ninefold.Editor;

namespace Ninefold.Tests.Window;

/// <summary>The window's close button in the editor: the level not saved is kept, not lost with the window.</summary>
public sealed class EditorCloseWindowTests
{
    [WindowFact]
    public void Closing_the_window_on_an_unsaved_level_keeps_it_for_the_next_start()
    {
        if (!File.Exists("/usr/bin/xdotool")) return;
        var dir = Directory.CreateTempSubdirectory("ninefold-editor-close-").FullName;
        try
        {
            string[] lines;
            using (var g = new EditorWindowTests.Session(dir))
            {
                g.Click("Canvas/Home/PlayButton", 600);
                g.Click("Canvas/MapSelect/Strip/EditButton", 400);
                g.Click("Canvas/Editor/Palette0");
                g.Click("Canvas/Editor/Board/Cell6_6", 300);
                g.CloseWindow();
                lines = g.Ended();
            }
            Assert.True(File.Exists(Path.Combine(dir, UserLevels.DraftFileName)), string.Join("\n", lines));
            // The next start takes it back into the editor, still to be saved.
            var errors = new StringWriter();
            var world = CommandLine.Open(new CommandLine.PlayOptions { DataDir = dir }, errors, out _);
            Assert.True(world != null, errors.ToString());
            using (world.Settings)
            {
                var editor = world.Game.EditorController!;
                Assert.True(editor.Draft.Dirty);
                Assert.Null(editor.Name);
                Assert.NotNull(editor.Draft[6, 6]);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
