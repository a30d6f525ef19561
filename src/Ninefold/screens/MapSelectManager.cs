using System.Collections;
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>
/// The level-select screen: a grid of five columns growing upwards, shown through a fixed pool of
/// buttons that is placed around the highest open level at each showing and renumbered row by row
/// as the player scrolls, so thousands of levels never cost more than the pool.
/// </summary>
public sealed class MapSelectManager : Component
{

    public const int Columns = 5;
    /// <summary>Level ids beyond this are never shown.</summary>
    public const int MaxLevelId = 4999;
    /// <summary>Rows of the pool below the highest open level's row: the first showing, then later ones.</summary>
    const int RowsBelowFirst = 9, RowsBelowLater = 4;
    /// <summary>Rows below and above the view's bottom edge past which a button is moved to the pool's other end.</summary>
    const int RowsBehindUp = 5, RowsBehindDown = 10;

    public Template MapSelectTemplate = null!;
    public UiRect ScrollContent = null!;
    /// <summary>Ascending by level, without gaps.</summary>
    public readonly List<MapSelectButton> ListButton = new();
    public UiText GemNumText = null!;
    public UiText NumStarText = null!;
    /// <summary>Canvas units: the first column from the content's left edge (x), the first row from its bottom (y).</summary>
    public Vector2 Padding;
    /// <summary>Canvas units between columns (x) and rows (y).</summary>
    public Vector2 Spacing;
    /// <summary>Canvas units: a button's width and height.</summary>
    public Vector2 Size;
    public UiScrollView scroll = null!;
    /// <summary>The content's y when the pool was last placed or rearranged.</summary>
    public float OldScrollPosY;
    public int numLevel;
    public int numConRow = 30;
    /// <summary>The store's list itself: −1 locked, 0 open, 1 to 3 stars.</summary>
    public List<int> levelStar = new();

    readonly List<MapSelectButton> taken = new();

    public float RowHeight => Size.Y + Spacing.Y;

    /// <summary>Where the button of a level stands in the content: its bottom-left corner from the content's.</summary>
    public Vector2 PositionOf(int id) => new(
        Padding.X + (Size.X + Spacing.X) * (id % Columns),
        Padding.Y + RowHeight * (id / Columns));

    public override void Awake()
    {
        World.Game.MapSelectManager = this;
        var store = World.Game.DynamicDataManager;
        store.Gems.Watch(this, UpdateGemNumText);
        store.Stars.Watch(this, ShowStarTotal);
    }

    void ShowStarTotal() => NumStarText.Text = World.Game.DynamicDataManager.NumStar.ToString();

    public override void Start() => scroll.OnValueChanged += OnScroll;

    /// <summary>Each showing places the pool around the highest open level and scrolls there.</summary>
    public override void OnEnable()
    {
        var store = World.Game.DynamicDataManager;
        levelStar = store.LevelNumStar;
        int high = 0;
        for (int i = 0; i < levelStar.Count && levelStar[i] >= 0; i++) high = i;

        if (ScrollContent.GameObject.Children.Count == 0)
        {
            numLevel = Math.Min(store.numLevel, MaxLevelId + 1);
            int pool = Math.Min(numConRow * Columns, numLevel);
            int start = StartFor(high, RowsBelowFirst, pool);
            ListButton.Capacity = taken.Capacity = pool;
            for (int id = start; id < start + pool; id++)
            {
                var b = MapSelectTemplate.Instantiate(World, ScrollContent.GameObject).GetComponent<MapSelectButton>()!;
                ListButton.Add(b);
                Show(b, id, ref high);
            }
            ScrollContent.SizeDelta = new Vector2(ScrollContent.SizeDelta.X, ContentHeight());
        }
        else
        {
            int start = StartFor(high, RowsBelowLater, ListButton.Count);
            for (int k = 0; k < ListButton.Count; k++) Show(ListButton[k], start + k, ref high);
        }

        ShowStarTotal();
        UpdateGemNumText();
        StartRoutine(SetHighLevel(high));
    }

    int StartFor(int high, int rowsBelow, int pool)
    {
        int start = (high / Columns - rowsBelow) * Columns;
        if (start < 1) start = 0;
        if (start + pool > numLevel) start = numLevel - pool;
        return start;
    }

    void Show(MapSelectButton b, int id, ref int high)
    {
        Renumber(b, id);
        if (StarsOf(id) >= 0) high = id;
    }

    /// <summary>
    /// Whole rows of the levels, even where the count is not a multiple of five, so that every
    /// button lies on the content.
    /// </summary>
    float ContentHeight()
    {
        int rows = (numLevel + Columns - 1) / Columns;
        return 2 * Padding.Y + Size.Y * rows + Spacing.Y * (rows - 1);
    }

    // A store list shorter than the level count reads as locked beyond its end.
    int StarsOf(int id) => id < levelStar.Count ? levelStar[id] : -1;

    void Renumber(MapSelectButton b, int id)
    {
        b.SetButton(id);
        b.SetStars(StarsOf(id));
        b.SetWatch(StarsOf(id) >= 0 && World.Game.BestRuns?.Has(id) == true);
        var r = b.rect;
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.AnchoredPosition = PositionOf(id);
    }

    /// <summary>Enter on the list: the highest open level, where the list scrolls to.</summary>
    public void PlayHighest() => Play(Highest);

    /// <summary>The highest open level.</summary>
    public int Highest
    {
        get
        {
            int high = 0;
            for (int i = 0; i < levelStar.Count && i < numLevel && levelStar[i] >= 0; i++) high = i;
            return high;
        }
    }

    /// <summary>What a level's button does.</summary>
    public void Play(int id)
    {
        World.Game.SoundManager.OnUIButtonClick();
        // A game kept for later would end: asked first.
        KeptGameAsk.Before(World, () => Start(id));
    }

    void Start(int id)
    {
        World.Game.GameManager.SelectLevel(id);
        World.Game.CanvasManager.ResetBottomPos();
        World.Game.API?.ShowBanner();
        // Name, parameter and value are all the same text.
        string played = "PlayLevel" + id;
        World.Game.API?.LogEvent(played, played, played);
    }

    public void UpdateGemNumText() => GemNumText.Text = World.Game.DynamicDataManager.numGem.ToString();

    /// <summary>The scroll view's listener; the position it is given is not needed.</summary>
    public void OnScroll(Vector2 Pos)
    {
        float old = OldScrollPosY, now = ScrollContent.AnchoredPosition.Y;
        if (!(MathF.Abs(old - now) > RowHeight)) return;
        // One pass moves every button but one at most; a longer jump needs more passes to reach the view.
        while (ChangePosBtn(old >= now)) { }
        OldScrollPosY = ScrollContent.AnchoredPosition.Y;
    }

    /// <summary>Moves the rows left far behind the view to the pool's other end; false when nothing moved.</summary>
    bool ChangePosBtn(bool IsUp)
    {
        int n = ListButton.Count;
        if (n == 0) return false;
        float c = MathF.Abs(ScrollContent.AnchoredPosition.Y), h = RowHeight;
        taken.Clear();
        if (IsUp)
        {
            int last = ListButton[n - 1].id;
            if (last == numLevel - 1) return false;
            // One button stays, so the pool keeps its order through any jump.
            for (int i = 0; i < n - 1; i++)
            {
                var b = ListButton[i];
                int next = last + taken.Count + 1;
                if (b.rect.AnchoredPosition.Y >= c - RowsBehindUp * h || next > MaxLevelId || next > numLevel - 1) break;
                taken.Add(b);
            }
            if (taken.Count == 0) return false;
            ListButton.RemoveRange(0, taken.Count);
            for (int j = 0; j < taken.Count; j++)
            {
                ListButton.Add(taken[j]);
                Renumber(taken[j], last + j + 1);
            }
        }
        else
        {
            int first = ListButton[0].id;
            if (first == 0) return false;
            for (int i = n - 1; i > 0; i--)
            {
                var b = ListButton[i];
                if (b.rect.AnchoredPosition.Y <= c + RowsBehindDown * h || first - taken.Count < 1) break;
                taken.Add(b);
            }
            if (taken.Count == 0) return false;
            ListButton.RemoveRange(n - taken.Count, taken.Count);
            for (int j = 0; j < taken.Count; j++)
            {
                ListButton.Insert(0, taken[j]);
                Renumber(taken[j], first - j - 1);
            }
        }
        return true;
    }

    /// <summary>Once the frame's layout is in place, puts the row of the level at the view's bottom edge.</summary>
    IEnumerator SetHighLevel(int highLevel)
    {
        yield return Wait.EndOfFrame;
        var p = ScrollContent.AnchoredPosition;
        ScrollContent.AnchoredPosition = new Vector2(p.X, -(Padding.Y + RowHeight * (highLevel / Columns)));
        OldScrollPosY = ScrollContent.AnchoredPosition.Y;
    }
}
