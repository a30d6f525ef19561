using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Scene;
using Ninefold.Screens;

namespace Ninefold.Tests.Screens;

public sealed class MapSelectTests
{
    /// <summary>Canvas units: the grid's row height and bottom margin as the scene sets them.</summary>
    const float Row = 130, PadY = 60;

    /// <summary>The shipped scene with the level-select screen over a store of the given levels.</summary>
    sealed class Screen
    {
        public readonly TestScene S = TestScene.Shipped();
        public readonly SceneObject Object;
        public readonly MapSelectManager M;
        public readonly UiScrollView Scroll;
        public readonly List<int> Stars;
        public Managers Game => S.Game;

        public Screen(int numLevel, Func<int, int> stars)
        {
            S.Host.Step(); // the scene's own starts first
            var store = S.Game.DynamicDataManager;
            store.numLevel = numLevel;
            Stars = store.LevelNumStar;
            Stars.Clear();
            for (int i = 0; i < numLevel; i++) Stars.Add(stars(i));
            Object = S.World.Find("Canvas/MapSelect")!;
            M = Object.GetComponent<MapSelectManager>()!;
            Scroll = M.scroll;
        }

        public void Show()
        {
            S.Game.CanvasManager.GameplayUI.SetActive(false);
            Object.SetActive(true);
            S.Host.Step();
        }

        public float ContentY => M.ScrollContent.AnchoredPosition.Y;
        public int[] Ids => M.ListButton.Select(b => b.id).ToArray();
        public (Vector2 Min, Vector2 Size) View => Scroll.GameObject.GetComponent<UiRect>()!.Rect;
        public float Top => -(M.ScrollContent.SizeDelta.Y - View.Size.Y);

        /// <summary>Moves the content as a drag would and reports it as the scroll view does.</summary>
        public void ScrollTo(float y)
        {
            M.ScrollContent.AnchoredPosition = new Vector2(M.ScrollContent.AnchoredPosition.X, y);
            Scroll.OnValueChanged?.Invoke(Scroll.NormalizedPosition);
        }

        /// <summary>Levels whose button is in the view, by the buttons' own rectangles.</summary>
        public HashSet<int> Shown()
        {
            var (vMin, vSize) = View;
            var shown = new HashSet<int>();
            foreach (var b in M.ListButton)
            {
                var (min, size) = b.rect.Rect;
                if (min.Y < vMin.Y + vSize.Y && min.Y + size.Y > vMin.Y) shown.Add(b.id);
            }
            return shown;
        }

        /// <summary>The pool in order without gaps, every button at its level's place with its number and lock, and every level whose place is in view among them.</summary>
        public void AssertInPlace()
        {
            var pool = M.ListButton;
            int first = pool[0].id, last = pool[^1].id, levels = Math.Min(M.numLevel, 5000);
            Assert.InRange(first, 0, levels - pool.Count);
            for (int k = 0; k < pool.Count; k++)
            {
                var b = pool[k];
                Assert.Equal(first + k, b.id);
                Assert.Equal(M.PositionOf(b.id), b.rect.AnchoredPosition);
                Assert.Equal((b.id + 1).ToString(), b.GameObject.GetComponentInChildren<UiText>()!.Text);
                Assert.Equal(Stars[b.id] < 0, b.Lock.ActiveSelf);
            }
            var (vMin, vSize) = View;
            float contentBottom = M.ScrollContent.Rect.Min.Y;
            for (int row = 0; row * 5 < levels; row++)
            {
                float y = contentBottom + PadY + Row * row;
                if (y >= vMin.Y + vSize.Y || y + 110 <= vMin.Y) continue;
                Assert.InRange(row * 5, first, last);
                Assert.InRange(Math.Min(row * 5 + 4, levels - 1), first, last);
            }
        }
    }

    static Func<int, int> OpenUpTo(int last) => i => i < last ? 1 : i == last ? 0 : -1;

    public static TheoryData<int, int, int, int, float> FirstShowings => new()
    {
        // levels, highest open (-1: all), first level of the pool, its size, row scrolled to
        { 200, 0, 0, 150, 0 },
        { 400, 212, 165, 150, 42 },
        { 5000, 4990, 4850, 150, 998 },
        { 200, -1, 50, 150, 39 },
        // Past the limits: levels beyond id 4999 are not shown, and a short pack gets a short pool.
        { 5005, 5004, 4850, 150, 999 },
        { 7, 3, 0, 7, 0 },
    };

    [Theory]
    [MemberData(nameof(FirstShowings))]
    public void The_first_showing_lays_the_pool_around_the_highest_open_level(int levels, int high, int first, int count, float row)
    {
        var s = new Screen(levels, high < 0 ? _ => 2 : OpenUpTo(high));
        s.Game.DynamicDataManager.NumStar = 17;
        s.Game.DynamicDataManager.numGem = 42;
        s.Show();

        Assert.Equal(Enumerable.Range(first, count), s.Ids);
        Assert.Equal(-(PadY + Row * row), s.ContentY);
        Assert.Equal(s.ContentY, s.M.OldScrollPosY);
        int rows = (Math.Min(levels, 5000) + 4) / 5;
        Assert.Equal(2 * PadY + 110 * rows + 20 * (rows - 1), s.M.ScrollContent.SizeDelta.Y);
        s.AssertInPlace();
        Assert.Equal(count, s.M.ScrollContent.GameObject.Children.Count);
        Assert.Equal("17", s.M.NumStarText.Text);
        Assert.Equal("42", s.M.GemNumText.Text);
        s.Game.DynamicDataManager.numGem = 7;
        s.M.UpdateGemNumText();
        Assert.Equal("7", s.M.GemNumText.Text);
    }

    [Fact]
    public void A_new_player_sees_level_one_open_with_three_unlit_stars_and_the_rest_locked()
    {
        var s = new Screen(200, OpenUpTo(0));
        s.Show();

        var one = s.M.ListButton[0];
        Assert.True(one.Stars.ActiveSelf);
        Assert.All(one.StarsOff, o => Assert.True(o.ActiveSelf));
        Assert.All(one.StarsOn, o => Assert.False(o.ActiveSelf));
        Assert.True(one.GameObject.GetComponent<UiButton>()!.Interactable);
        Assert.All(s.M.ListButton.Skip(1), b =>
        {
            Assert.True(b.Lock.ActiveSelf);
            Assert.False(b.Stars.ActiveSelf);
            Assert.False(b.GameObject.GetComponent<UiButton>()!.Interactable);
        });
    }

    [Fact]
    public void A_later_showing_renumbers_the_same_buttons_with_fewer_rows_below()
    {
        var s = new Screen(400, OpenUpTo(212));
        s.Show();
        var buttons = s.M.ListButton.ToList();
        s.Object.SetActive(false);
        s.Show();

        Assert.Equal(Enumerable.Range(190, 150), s.Ids);
        Assert.Equal(-(PadY + Row * 42), s.ContentY);
        Assert.Equal(buttons.ToHashSet(), s.M.ListButton.ToHashSet());
        s.AssertInPlace();

        // Progress made in between shows at the next showing: the store's list is read again.
        s.Object.SetActive(false);
        s.Game.DynamicDataManager.LevelComplete(212, 3);
        s.Show();
        Assert.Equal(0, s.Stars[213]);
        Assert.False(s.M.ListButton.Single(b => b.id == 213).Lock.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]      // a new player: the first row
    [InlineData(-1, 195)]   // every level open: the last row, under the view's top
    [InlineData(100, 100)]
    public void Once_shown_the_view_comes_to_rest_within_the_list_with_the_row_of_the_highest_level_whole(int high, int firstOfRow)
    {
        var s = new Screen(200, high < 0 ? _ => 2 : OpenUpTo(high));
        s.Show();
        s.S.Host.Step(2);
        Assert.InRange(s.ContentY, s.Top, 0);
        var (vMin, vSize) = s.View;
        foreach (var b in s.M.ListButton.Where(b => b.id / 5 == firstOfRow / 5))
        {
            var (min, size) = b.rect.Rect;
            Assert.InRange(min.Y, vMin.Y - 0.01f, vMin.Y + vSize.Y - size.Y + 0.01f);
        }
        s.AssertInPlace();
    }

    [Fact]
    public void An_open_level_past_a_locked_one_is_where_the_view_goes()
    {
        var s = new Screen(200, i => i <= 5 || i == 12 ? 0 : -1);
        s.Show();
        Assert.Equal(Enumerable.Range(0, 150), s.Ids);
        Assert.Equal(-(PadY + Row * 2), s.ContentY);
    }

    [Fact]
    public void Rows_left_behind_move_to_the_other_end_and_stop_at_the_first_and_last_level()
    {
        var s = new Screen(200, OpenUpTo(0));
        s.Show();
        var levelOne = s.M.ListButton[0];

        // Less than a row: nothing moves and the mark stays.
        s.ScrollTo(-60 - 129);
        Assert.Equal(-60, s.M.OldScrollPosY);
        Assert.Equal(Enumerable.Range(0, 150), s.Ids);

        // Rows more than five below the view's bottom edge (rows 0 to 2 at c = 1000) come back on top.
        s.ScrollTo(-1000);
        Assert.Equal(Enumerable.Range(15, 150), s.Ids);
        Assert.Equal(150, levelOne.id);
        Assert.Equal(-1000, s.M.OldScrollPosY);
        s.AssertInPlace();

        // Back down: rows more than ten above would all go, but only as many as there are levels below.
        s.ScrollTo(-60);
        Assert.Equal(Enumerable.Range(0, 150), s.Ids);
        Assert.Equal(0, levelOne.id);
        s.AssertInPlace();

        // The pool starts at level 0: down past it moves nothing.
        var order = s.M.ListButton.ToList();
        s.ScrollTo(-450);
        s.ScrollTo(200);
        Assert.Equal(order, s.M.ListButton);
        Assert.Equal(200, s.M.OldScrollPosY);

        // Up to the top: the pool ends at the last level and stays there.
        s.ScrollTo(s.Top);
        Assert.Equal(Enumerable.Range(50, 150), s.Ids);
        order = s.M.ListButton.ToList();
        s.ScrollTo(s.Top - 5 * Row);
        Assert.Equal(order, s.M.ListButton);
        s.AssertInPlace();
    }

    [Fact]
    public void Scrolling_the_whole_pack_up_and_down_shows_every_level_once_a_way_in_order()
    {
        var s = new Screen(200, OpenUpTo(0));
        s.Show();
        s.ScrollTo(0);
        var buttons = s.M.ListButton.ToHashSet();

        Pass(s, s.Top, ascending: true);
        Pass(s, 0, ascending: false);

        Assert.Equal(buttons, s.M.ListButton.ToHashSet());
        Assert.Equal(150, s.M.ScrollContent.GameObject.Children.Count);
    }

    /// <summary>Steps under a row and of several rows at once, from where the content stands to y.</summary>
    static void Pass(Screen s, float to, bool ascending)
    {
        float[] steps = [37, 97, 129, 455, 61, 910, 12, 260, 650];
        float y = s.ContentY, dir = MathF.Sign(to - y);
        int i = 0;
        Travel(s, ascending, () =>
        {
            y += dir * steps[i++ % steps.Length];
            if ((to - y) * dir < 0) y = to;
            s.ScrollTo(y);
            return y == to;
        });
    }

    /// <summary>Moves the view step by step until move says it has arrived, checking the pool after every step.</summary>
    static void Travel(Screen s, bool ascending, Func<bool> move)
    {
        var entered = new int[200];
        var firstSeen = new int[200];
        var seen = new HashSet<int>();
        void Look(int step)
        {
            var now = s.Shown();
            foreach (int id in now)
                if (!seen.Contains(id)) { entered[id]++; firstSeen[id] = step; }
            seen = now;
        }

        Look(0);
        for (int step = 1; ; step++)
        {
            Assert.True(step < 10_000, "the view never arrived");
            bool arrived = move();
            s.AssertInPlace();
            Look(step);
            if (arrived) break;
        }

        Assert.All(entered, n => Assert.Equal(1, n));
        var order = Enumerable.Range(0, 200).OrderBy(id => firstSeen[id]).ThenBy(id => ascending ? id : -id);
        Assert.Equal(ascending ? Enumerable.Range(0, 200) : Enumerable.Range(0, 200).Reverse(), order);
    }

    [Fact]
    public void The_wheel_and_a_flick_carry_the_view_through_the_pack_in_the_real_scroll_view()
    {
        var s = new Screen(200, OpenUpTo(0));
        s.Show();
        var at = s.S.ScreenOf("Canvas/MapSelect/Scroll");
        s.S.Host.PointerMove(at.X, at.Y);

        // Up a notch a frame, which is less than a row, to the top of the pack.
        Travel(s, ascending: true, () =>
        {
            s.S.Host.Wheel(1);
            s.S.Host.Step();
            return s.ContentY <= s.Top;
        });

        // Back down with flicks: a quick drag up the screen, and the content coasting on.
        Travel(s, ascending: false, () =>
        {
            s.S.Host.PointerDown(at.X, at.Y + 150);
            s.S.Host.Step();
            s.S.Host.PointerMove(at.X, at.Y - 150);
            s.S.Host.Step();
            s.S.Host.PointerUp();
            s.S.Host.Step(8);
            return s.ContentY >= 0;
        });
        Assert.Equal(150, s.M.ScrollContent.GameObject.Children.Count);
    }

    [Fact]
    public void A_jump_longer_than_the_pool_still_finds_the_view_filled()
    {
        var s = new Screen(5000, OpenUpTo(0));
        s.Show();
        foreach (var row in new[] { 100, 900, 999, 40, 0 })
        {
            s.ScrollTo(-(PadY + Row * row));
            s.AssertInPlace();
            Assert.Contains(row * 5, s.Shown());
        }
        Assert.Equal(Enumerable.Range(0, 150), s.Ids);
    }

    [Fact]
    public void Pressing_an_open_level_starts_it_and_a_locked_one_says_which_win_opens_it()
    {
        var s = new Screen(200, OpenUpTo(7));
        s.Show();
        const string path = "Canvas/MapSelect/Scroll/Content/";

        s.S.Tap(path + "Level9");
        Assert.True(s.Object.ActiveSelf);
        Assert.False(s.Game.CanvasManager.GameplayUI.ActiveSelf);
        // Said once however often it is pressed while it shows.
        s.S.Tap(path + "Level9");
        Assert.Equal(["Win level 8 first"], s.S.World.Notices.Select(n => n.Text));

        s.S.Tap(path + "Level8");
        Assert.Equal(7, s.Game.GameManager.Level);
        Assert.NotNull(s.Game.GameManager.levelData);
        Assert.True(s.Game.CanvasManager.GameplayUI.ActiveSelf);
        Assert.False(s.Object.ActiveSelf);
        Assert.Equal(1, s.S.LogCount("analytics: PlayLevel7 PlayLevel7=PlayLevel7"));
    }

    [Fact]
    public void Stars_light_up_to_the_count_and_a_negative_count_locks()
    {
        var world = new World();
        var b = LevelSelectScreen.LevelButton().Instantiate(world, null).GetComponent<MapSelectButton>()!;
        var button = b.GameObject.GetComponent<UiButton>()!;
        // In a row, so a count that goes down is seen to put out stars.
        foreach (int n in new[] { 3, 0, -1, 2 })
        {
            b.SetStars(n);
            bool open = n >= 0;
            Assert.Equal(open, button.Interactable);
            Assert.Equal(open, b.Stars.ActiveSelf);
            Assert.Equal(!open, b.Lock.ActiveSelf);
            Assert.Equal(b.Img[open ? 1 : 0].Color, b.Bg.PictureColor);
            for (int k = 0; open && k < 3; k++)
            {
                Assert.Equal(k < n, b.StarsOn[k].ActiveSelf);
                Assert.Equal(k >= n, b.StarsOff[k].ActiveSelf);
            }
        }
    }
}
