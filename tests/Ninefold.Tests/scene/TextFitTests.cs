/*
 * Checks that texts fit the rectangles they are drawn in, and that two screen titles are centred.
 * FontWidths reads glyph widths straight from the font file, so lines are measured without opening
 * a window. Tests that need it carry FontFact, which skips them where no candidate font is
 * installed, and get it from Font. They walk a scene through its states and collect the lines that
 * are too wide in a list, which is asserted empty at the end so that one run reports them all.
 */
using System.Buffers.Binary;
using Ninefold.Platform;
using Ninefold.Platform.Raylib;
using Ninefold.Platform.Ui;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Scene;

/// <summary>Texts stand where a player reads them: inside the rectangle they are drawn in, titles on the middle line.</summary>
public sealed class TextFitTests
{
    /// <summary>
    /// Widths of a line in the window's font, as its library draws them: a size is the height from the
    /// font's ascender to its descender, so a glyph advances by its width over that height.
    /// </summary>
    sealed class FontWidths
    {
        /// <summary>
        /// Glyph index by character code, filled for codes 32 to 126 only. A character without an
        /// entry is measured as glyph 0.
        /// </summary>
        readonly Dictionary<int, int> glyphOf = new();
        readonly ushort[] advances;
        /// <summary>
        /// Ascender minus descender in font units. The descender is normally negative, so 1900 and
        /// -500 give 2400.
        /// </summary>
        readonly float height;

        public FontWidths(byte[] f)
        {
            // Start of each table by its tag. The directory begins at byte 12 with 16 bytes an
            // entry, the tag first and the offset 8 bytes in; numbers in the file are big-endian.
            var tables = new Dictionary<string, int>();
            int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
            for (int i = 0; i < count; i++)
                tables[System.Text.Encoding.ASCII.GetString(f, 12 + 16 * i, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(12 + 16 * i + 8));
            int hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
            height = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(hhea + 4)) - BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(hhea + 6));
            // The count of stored advances may be smaller than the count of glyphs; later glyphs
            // share the last advance, which is why Width clamps its index.
            advances = new ushort[BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(hhea + 34))];
            for (int i = 0; i < advances.Length; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(hmtx + 4 * i));
            // The Windows Unicode map (format 4), which every candidate font has.
            int maps = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
            for (int i = 0; i < maps; i++)
            {
                var e = f.AsSpan(cmap + 4 + 8 * i);
                if (BinaryPrimitives.ReadUInt16BigEndian(e) != 3 || BinaryPrimitives.ReadUInt16BigEndian(e[2..]) != 1) continue;
                // The offset of a map counts from the start of the cmap table, not of the file.
                int s = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(e[4..]);
                // The file stores twice the number of segments, hence the halving.
                int segs = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(s + 6)) / 2;
                // Four parallel arrays of 2-byte values follow each other; the extra 2 skips a
                // padding field between the ends and the starts.
                int ends = s + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
                for (int c = 32; c < 127; c++)
                    for (int k = 0; k < segs; k++)
                    {
                        // Segments are sorted by their end, so the first one ending at or after c
                        // is the only candidate. If it starts after c, the character has no glyph
                        // and the search stops.
                        if (c > BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ends + 2 * k))) continue;
                        int start = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(starts + 2 * k));
                        if (c < start) break;
                        int delta = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(deltas + 2 * k));
                        int ro = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(offsets + 2 * k));
                        // With a zero offset the code itself is the base: c = 65 and delta = -29
                        // give glyph 36. Otherwise the offset counts from its own position in the
                        // file, which is why offsets + 2 * k is added again.
                        int g = ro == 0 ? c : BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(offsets + 2 * k + ro + 2 * (c - start)));
                        // The sum is taken modulo 65536, so 100 with a delta of -200 becomes 65436
                        // and not a negative index.
                        glyphOf[c] = (g + delta) & 0xFFFF;
                        break;
                    }
                return;
            }
            throw new InvalidDataException("no Unicode map");
        }

        /// <summary>
        /// Adds the advances one by one, without kerning, and scales them: advances of 4800 at a
        /// height of 2400 and size 40 give 80. An empty text is 0 wide.
        /// </summary>
        public float Width(string text, float size)
        {
            float w = 0;
            foreach (char c in text) w += advances[Math.Min(glyphOf.GetValueOrDefault(c), advances.Length - 1)];
            return w / height * size;
        }
    }

    /// <summary>The font the window draws with: the first of its candidates found.</summary>
    static string? FontPath => GameFont.Candidates.FirstOrDefault(File.Exists);

    /// <summary>
    /// Needs an installed font, so only tests marked FontFact may call it.
    /// </summary>
    static FontWidths Font() => new(File.ReadAllBytes(FontPath!));

    /// <summary>A test that measures text in the window's font; skipped where none of its fonts is installed, as the window then draws with the library's own.</summary>
    sealed class FontFactAttribute : FactAttribute
    {
        /// <summary>
        /// A null Skip lets the test run; a text skips it and is shown as the reason.
        /// </summary>
        public FontFactAttribute() => Skip = NoFont;
    }

    static string? NoFont => FontPath == null ? "none of the fonts the window draws with is installed (fonts-dejavu-core gives one)" : null;

    /// <summary>
    /// Opens the pause panel, steps so that the label is up to date, and leaves the game paused;
    /// the caller has to call Resume before playing on.
    /// </summary>
    static UiText UndoLabel(TestScene s)
    {
        s.Game.CanvasManager.TurnOnPause();
        s.Host.Step();
        var all = new List<UiButton>();
        s.World.Find("Canvas/Play/PausePanel")!.GetComponentsInChildren(all);
        return all.Single(b => b.GameObject.Name == "UndoButton").GameObject.Children[0].GetComponent<UiText>()!;
    }

    static void Resume(TestScene s)
    {
        s.World.Find("Canvas/Play/PausePanel")!.GetComponent<Ninefold.Screens.PausePanelController>()!.OnResumeButtonClick();
        s.Host.Step();
    }

    [FontFact]
    public void Every_reason_the_undo_button_gives_fits_on_it()
    {
        var font = Font();
        using var data = new TempDir();
        var s = new TestScene(TextResources.Shipped().Root, PlayerSettings.Open(data.Path));
        s.Game.GameManager.Snapshots = Ninefold.Board.GameSnapshotFile.Open(s.World);
        var seen = new List<string>();
        var over = new List<string>();
        // Pauses, records the reason shown, measures it against its label and resumes, so it can
        // be called between any two moves.
        void Check()
        {
            var label = UndoLabel(s);
            seen.Add(label.Text);
            float room = label.GameObject.GetComponent<UiRect>()!.SizeDelta.X;
            float width = font.Width(label.Text, label.FontSize);
            if (width > room) over.Add($"\"{label.Text}\" at {label.FontSize} is {width:0} wide, its label {room:0}");
            Resume(s);
        }

        s.StartLevel(0);
        s.Shoot(s.Game.GameManager.BoardTile[0].GameObject.Position);
        // The volley is still in flight here, which gives the first of the four reasons.
        Check();
        Assert.True(s.StepUntilReady());
        Check();
        s.Game.ItemManager.OnUseItem(1);
        Assert.True(s.Host.StepUntil(() => s.Game.GameManager is { IsUsingItem: false } && s.Game.PlayerController.IsShotable, 5));
        Check();
        s.Game.CanvasManager.OnEndlessButtonClick();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 10));
        Check();

        // Comparing the whole list in order proves that each state was really reached; otherwise a
        // reason never shown would pass as fitting.
        Assert.Equal(["AFTER THE VOLLEY", "UNDO SHOT", "NO UNDO AFTER AN ITEM", "NO UNDO IN ENDLESS"], seen);
        Assert.Empty(over);
        // Closes the settings before the directory they were opened in is disposed at the end of
        // the method.
        s.World.Settings.Dispose();
    }

    [Theory]
    [InlineData("Canvas/MyLevels")]
    [InlineData("Canvas/Editor")]
    public void A_screen_title_stands_on_the_middle_line_clear_of_its_back_button(string screen)
    {
        var s = TestScene.Shipped();
        var o = s.World.Find(screen)!;
        var title = o.Find("Title")!.GetComponent<UiRect>()!.Rect;
        var back = o.Find("BackButton")!.GetComponent<UiRect>()!.Rect;
        var whole = o.GetComponent<UiRect>()!.Rect;
        // Compares the centres, with half a unit allowed for rounding.
        Assert.Equal(whole.Min.X + whole.Size.X / 2, title.Min.X + title.Size.X / 2, 0.5f);
        Assert.True(title.Min.X >= back.Min.X + back.Size.X, $"the title starts at {title.Min.X}, inside BACK (to {back.Min.X + back.Size.X})");
    }

    /// <summary>
    /// Walks the whole subtree and adds a message for each line too wide. A text that is hidden,
    /// disabled or empty is passed over, but its children are still visited.
    /// </summary>
    static void Overflows(SceneObject o, FontWidths font, List<string> over)
    {
        if (o.ActiveInHierarchy && o.GetComponent<UiText>() is { Text.Length: > 0, Enabled: true } t && o.GetComponent<UiRect>() is { } rect)
        {
            float room = rect.Rect.Size.X;
            foreach (var line in t.Lines)
            {
                // The runs of a line may differ in size, so each is measured at its own and the
                // widths are added.
                float w = line.Runs.Sum(r => font.Width(r.Text, r.Size));
                if (w > room) over.Add($"{o.Parent?.Name}/{o.Name} \"{string.Concat(line.Runs.Select(r => r.Text))}\": {w:0} wide in {room:0}");
            }
        }
        foreach (var c in o.Children) Overflows(c, font, over);
    }

    [FontFact]
    public void No_line_of_the_screens_panels_shop_options_my_levels_or_editor_runs_past_its_rectangle()
    {
        var font = Font();
        var s = new TestScene(adsMode: Ninefold.Services.AdsMode.StandIn);
        var cm = s.Game.CanvasManager;
        var over = new List<string>();
        void Look()
        {
            foreach (var name in new[] { "Canvas", "AdCanvas" }) Overflows(s.World.Find(name)!, font, over);
        }
        Look();
        cm.OnPlayButtonClick();
        s.Host.Step(2);
        Look();
        s.StartLevel(3);
        Look();
        // The panels are opened one after another without closing the last, so each look also
        // covers whatever is still open.
        foreach (var open in new Action[] { cm.OnBallButtonClick, cm.OnItemButtonClick, cm.OnShopButtonClick })
        {
            open();
            s.Host.Step(2);
            Look();
        }
        // These panels are switched on or filled directly, which spares the test from playing a
        // level to its end.
        cm.NotEnoughPanel.SetActive(true);
        cm.WinPanel.SetWinData();
        cm.LosePanel.SetLoseData();
        s.Host.Step(2);
        Look();
        cm.OnOptionsClick();
        s.Host.Step(2);
        Look();
        s.Game.MyLevelsController!.Open();
        s.Host.Step(2);
        Look();
        // The editor, from a fresh start: its palette's marks in their small buttons.
        var e = new TestScene();
        Ninefold.Tests.Screens.KeyMapTests.GoTo(e, Ninefold.Screens.KeyMap.Place.Editor);
        e.Host.Step(2);
        Overflows(e.World.Find("Canvas")!, font, over);
        // Several looks can find the same line again; Distinct keeps the failure message to one
        // entry for each.
        Assert.Empty(over.Distinct());
    }
}
