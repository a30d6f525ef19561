/*
 * Measures the interface's widgets at 100 % and at 150 % and judges what the growth did to them.
 * The comparing tests build a TestScene, go to a place, keep the rectangles, call SetInterfaceSize
 * and step the host once before they read the rectangles again. Widgets chooses what is on top,
 * Inside, Overlap and Related judge it, and LikeCaptions groups the texts that have to stay one
 * size. A UiRect object identifies its widget in both measurements, so one scene has to serve
 * both.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Tests.Platform;
using Ninefold.Tests.Screens;
using static Ninefold.Screens.KeyMap;

namespace Ninefold.Tests.Scene;

/// <summary>
/// The interface size grows the widgets themselves, where there is room: at 150 % nothing of what is on
/// top leaves the canvas (and so the window, at any shape) or runs into a neighbour it stood clear of.
/// </summary>
public sealed class InterfaceSizeTests
{
    /// <summary>
    /// Tolerance in canvas units for rounding in the layout: Inside lets an edge stand out by this
    /// much, and Overlap ignores a shared strip no wider than this.
    /// </summary>
    const float Slack = 0.05f;

    /// <summary>
    /// Rect is the live component, while Min and Max are the corners as they were when measured, so
    /// a Shown taken at 100 % keeps its old corners after the widget has grown.
    /// </summary>
    record struct Shown(UiRect Rect, Vector2 Min, Vector2 Max);

    /// <summary>What draws or takes a press, under the last backdrop that covers the whole canvas (what is on top).</summary>
    static List<Shown> Widgets(TestScene s)
    {
        var canvas = s.World.Find("Canvas")!;
        var size = canvas.GetComponent<Canvas>()!.ReferenceSize;
        SceneObject top = canvas;
        var all = new List<UiRect>();
        canvas.GetComponentsInChildren(all);
        // The last match wins, so of two stacked backdrops the later one in hierarchy order
        // becomes the top; with no match the canvas itself stays the root.
        foreach (var r in all)
            if (r.GameObject.ActiveInHierarchy && r.GameObject.GetComponent<UiImage>() is { Enabled: true } && r.Rect.Min.X <= 0 && r.Rect.Min.Y <= 0
                && r.Rect.Min.X + r.Rect.Size.X >= size.X && r.Rect.Min.Y + r.Rect.Size.Y >= size.Y)
                top = r.GameObject;
        var rects = new List<UiRect>();
        top.GetComponentsInChildren(rects);
        // The backdrop itself is left out, since it would overlap everything on it. A selectable
        // counts even without an enabled image, because it still takes a press.
        return rects.Where(r => r.GameObject.ActiveInHierarchy && r.GameObject != top
                                && (r.GameObject.GetComponent<UiImage>() is { Enabled: true } || r.GameObject.GetComponent<UiText>() is { Text.Length: > 0 } || r.GameObject.GetComponent<UiSelectable>() != null))
            .Select(r => new Shown(r, r.Rect.Min, r.Rect.Min + r.Rect.Size)).ToList();
    }

    static bool Inside(Shown w, Vector2 size) => w.Min.X >= -Slack && w.Min.Y >= -Slack && w.Max.X <= size.X + Slack && w.Max.Y <= size.Y + Slack;

    /// <summary>
    /// Both axes have to overlap by more than Slack. With a ending at 100, b starting at 99.97 only
    /// touches it (99.97 is not below 99.95), while b starting at 99.9 runs into it.
    /// </summary>
    static bool Overlap(Shown a, Shown b) =>
        a.Min.X < b.Max.X - Slack && b.Min.X < a.Max.X - Slack && a.Min.Y < b.Max.Y - Slack && b.Min.Y < a.Max.Y - Slack;

    /// <summary>
    /// The parent's name is put in front only if that parent has a parent too; a direct child of a
    /// root object gives its bare name.
    /// </summary>
    static string PathOf(SceneObject o) => o.Parent is { Parent: not null } p ? $"{p.Name}/{o.Name}" : o.Name;

    /// <summary>
    /// True for the same object or when one is an ancestor of the other, as a label is drawn on its
    /// own button on purpose. Siblings are not related.
    /// </summary>
    static bool Related(SceneObject a, SceneObject b)
    {
        for (var p = a; p != null; p = p.Parent) if (p == b) return true;
        for (var p = b; p != null; p = p.Parent) if (p == a) return true;
        return false;
    }

    /// <summary>
    /// The second value names a selectable that has to grow visibly, so the test cannot pass by
    /// nothing having changed; null skips that check.
    /// </summary>
    [Theory]
    [InlineData(Place.Home, "PlayButton")]
    [InlineData(Place.Levels, "EditButton")]
    [InlineData(Place.Play, "AddBallsButton")]
    [InlineData(Place.Pause, "ResumeButton")]
    [InlineData(Place.Win, "NextButton")]
    [InlineData(Place.GameOver, "RestartButton")]
    [InlineData(Place.Shop, "BuyButton")]
    [InlineData(Place.Options, "FullscreenButton")]
    [InlineData(Place.Help, "CloseButton")]
    // Laid out edge to edge: their widgets have no room to grow, only their text where its rectangle has.
    [InlineData(Place.Editor, null)]
    [InlineData(Place.MyLevels, null)]
    public void At_150_percent_the_widgets_grow_and_nothing_leaves_the_canvas_or_runs_into_a_neighbour(Place place, string? grows)
    {
        var s = new TestScene();
        s.World.ScreenWidth = 360;
        s.World.ScreenHeight = 640;
        s.Host.Step();
        KeyMapTests.GoTo(s, place);
        s.Host.StepSeconds(1); // panels have landed
        var size = s.World.Find("Canvas")!.GetComponent<Canvas>()!.ReferenceSize;
        // Keyed by the component, which outlives the size change, so each widget's corners at 100
        // % can be looked up once it has grown.
        var before = Widgets(s).ToDictionary(w => w.Rect);

        s.Game.Options!.SetInterfaceSize(150);
        s.Host.Step();
        // Widgets that appear only at 150 % have no earlier corners and are dropped; one that
        // disappears makes the counts differ.
        var after = Widgets(s).Where(w => before.ContainsKey(w.Rect)).ToList();
        Assert.Equal(before.Count, after.Count);
        var problems = new List<string>();
        // Only a widget that was inside before can be said to leave, so one placed partly outside
        // at 100 % is no problem here.
        foreach (var w in after)
            if (Inside(before[w.Rect], size) && !Inside(w, size)) problems.Add($"{w.Rect.GameObject.Name} leaves the canvas");
        // Each pair is looked at once, and only an overlap that the growth created counts.
        for (int i = 0; i < after.Count; i++)
            for (int j = i + 1; j < after.Count; j++)
            {
                var (a, b) = (after[i], after[j]);
                if (Overlap(a, b) && !Overlap(before[a.Rect], before[b.Rect]) && !Related(a.Rect.GameObject, b.Rect.GameObject))
                    problems.Add($"{PathOf(a.Rect.GameObject)} runs into {PathOf(b.Rect.GameObject)}");
            }
        Assert.Empty(problems);
        if (grows != null)
        {
            // The bound is 1.1 rather than 1.5 because a widget grows only as far as its room lets
            // it.
            var grown = after.First(w => w.Rect.GameObject.Name == grows && w.Rect.GameObject.GetComponent<UiSelectable>() != null);
            Assert.True(grown.Rect.GrowTotal >= 1.1f, $"{grows} grew by {grown.Rect.GrowTotal}");
        }
        Assert.Equal(place, KeyMapTests.Keys(s).Top());
    }

    // A level with a kept best run: WATCH sits in the button's corner, clear of the number and the stars.
    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void A_level_buttons_watch_corner_stays_inside_it_and_clear_of_its_number_and_stars(int percent)
    {
        using var temp = new TempDir();
        var dir = temp.Path;
        // The file has to exist before the level list is opened; the check below that Watch is
        // active depends on it.
        File.WriteAllText(Path.Combine(dir, Ninefold.Replay.BestRuns.LevelFile(0)), "{}");
        var s = new TestScene();
        s.Game.BestRuns = new Ninefold.Replay.BestRuns(dir);
        s.Host.Step();
        // Set before the level list is opened, so here the list comes up at the tested size
        // instead of being resized while shown.
        s.Game.Options!.SetInterfaceSize(percent);
        KeyMapTests.GoTo(s, Place.Levels);
        s.Host.Step();
        var buttons = new List<Ninefold.Screens.MapSelectButton>();
        s.World.Find("Canvas")!.GetComponentsInChildren(buttons);
        var level = buttons.Single(b => b.id == 0 && b.GameObject.ActiveInHierarchy).GameObject;
        Shown Of(SceneObject o)
        {
            var (min, size) = o.GetComponent<UiRect>()!.Rect;
            return new(o.GetComponent<UiRect>()!, min, min + size);
        }
        var watch = level.Find("Watch")!;
        // Checked first, as the position of a hidden corner would prove nothing.
        Assert.True(watch.ActiveInHierarchy);
        var box = Of(level);
        var w = Of(watch);
        Assert.True(w.Min.X >= box.Min.X - Slack && w.Min.Y >= box.Min.Y - Slack && w.Max.X <= box.Max.X + Slack && w.Max.Y <= box.Max.Y + Slack, "WATCH leaves its button");
        foreach (var name in new[] { "Number", "Stars" })
            Assert.False(Overlap(w, Of(level.Find(name)!)), $"WATCH runs into the {name}");
    }

    /// <summary>
    /// Texts of one parent alike at 100 % (the same rectangle size, font size and alignment), and the
    /// labels of like widgets of one parent (a widget's one text, on a child of it).
    /// </summary>
    static List<List<UiText>> LikeCaptions(TestScene s)
    {
        var texts = new List<UiText>();
        s.World.Find("Canvas")!.GetComponentsInChildren(texts);
        // A text is a label when its parent is a fixed-anchor widget without text of its own and
        // this is the only active text child. A widget with two captions therefore yields no
        // labels.
        static bool Label(UiText t) => t.GameObject.Parent is { } w && w.GetComponent<UiText>() == null && w.GetComponent<UiRect>() is { } r
                                       && r.AnchorMin == r.AnchorMax && w.Children.Count(c => c.ActiveInHierarchy && c.GetComponent<UiText>() != null) == 1;
        // Labels are grouped by their widget's parent and the widget's size, other texts by their
        // own parent with zero in the place of that size. Two equal buttons side by side thus
        // share a key although their texts have different parents. Groups of one have nothing to
        // compare with and are dropped.
        return texts.Where(t => t.GameObject.ActiveInHierarchy && t.Text.Length > 0 && t.GameObject.GetComponent<UiRect>() is { } r && r.AnchorMin == r.AnchorMax)
            .GroupBy(t => Label(t)
                ? (t.GameObject.Parent!.Parent, t.GameObject.Parent.GetComponent<UiRect>()!.SizeDelta, t.GameObject.GetComponent<UiRect>()!.SizeDelta, t.FontSize, t.Align)
                : (t.GameObject.Parent, Vector2.Zero, t.GameObject.GetComponent<UiRect>()!.SizeDelta, t.FontSize, t.Align))
            .Select(g => g.ToList()).Where(g => g.Count > 1).ToList();
    }

    [Theory]
    [InlineData(Place.Home)]
    [InlineData(Place.Levels)]
    [InlineData(Place.Play)]
    [InlineData(Place.Pause)]
    [InlineData(Place.Shop)]
    [InlineData(Place.Options)]
    [InlineData(Place.Editor)]
    public void At_150_percent_like_captions_and_like_buttons_side_by_side_stay_one_size_and_a_left_aligned_column_keeps_its_edge(Place place)
    {
        var s = new TestScene();
        s.World.ScreenWidth = 360;
        s.World.ScreenHeight = 640;
        s.Host.Step();
        KeyMapTests.GoTo(s, place);
        s.Host.StepSeconds(1);
        var groups = LikeCaptions(s);
        // The left edges are kept now because the rectangles are live and will have moved by the
        // time they are compared.
        var left = groups.ToDictionary(g => g, g => g.Select(t => t.GameObject.GetComponent<UiRect>()!.Rect.Min.X).ToList());
        // Keeps the grouping honest: if these two captions fell into different groups, the loops
        // below would have nothing to say about them.
        if (place == Place.Options) Assert.Contains(groups, g => g.Any(t => t.Text == "FULLSCREEN") && g.Any(t => t.Text == "INTERFACE SIZE"));

        s.Game.Options!.SetInterfaceSize(150);
        s.Host.Step();
        var problems = new List<string>();
        foreach (var g in groups)
        {
            var rects = g.Select(t => t.GameObject.GetComponent<UiRect>()!).ToList();
            if (rects.Any(r => MathF.Abs(r.Rect.Size.X - rects[0].Rect.Size.X) > Slack))
                problems.Add($"{PathOf(g[0].GameObject.Parent!)}: {string.Join(", ", g.Select(t => $"\"{t.Text}\" {t.GameObject.GetComponent<UiRect>()!.Rect.Size.X:0}"))}");
            // Only left-aligned texts that shared an edge at 100 % have to share it afterwards;
            // those in different columns may move apart.
            for (int i = 0; i < g.Count; i++)
                for (int j = i + 1; j < g.Count; j++)
                    if (g[i].Align == TextAlign.Left && MathF.Abs(left[g][i] - left[g][j]) < Slack && MathF.Abs(rects[i].Rect.Min.X - rects[j].Rect.Min.X) > Slack)
                        problems.Add($"\"{g[i].Text}\" starts at {rects[i].Rect.Min.X:0}, \"{g[j].Text}\" at {rects[j].Rect.Min.X:0}");
            // The drawer grows their texts by the least any fits: each reaches the others.
            foreach (var t in g)
            {
                // The walk ends at null or at the first text met twice. The text itself enters the
                // set only if the links lead back to it, so an open chain is reported as well.
                var ring = new HashSet<UiText>();
                for (var p = t.NextPeer; p != null && ring.Add(p);) p = p.NextPeer;
                if (!g.All(ring.Contains)) problems.Add($"\"{t.Text}\" does not reach its like captions");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Back_at_100_percent_every_widget_has_its_own_size_again_also_on_a_screen_not_shown_then()
    {
        var s = new TestScene();
        s.Host.Step();
        var play = s.World.Find("Canvas/Home/PlayButton")!.GetComponent<UiRect>()!;
        var was = play.Rect;
        s.Game.Options!.SetInterfaceSize(150);
        s.Host.Step();
        Assert.True(play.Rect.Size.X > was.Size.X * 1.15f);
        // The level list takes the screen, and there the size goes back.
        s.Tap("Canvas/Home/PlayButton");
        s.Game.Options!.SetInterfaceSize(100);
        s.Host.Step();
        // Compared exactly, without Slack: growing and going back may leave no remainder, even
        // though the button was hidden when the size changed.
        Assert.Equal(1f, play.Grow);
        Assert.Equal(was, play.Rect);
    }
}
