using Ninefold.Board;
using Ninefold.Play;

namespace Ninefold.Tools;

/// <summary>
/// Makes the level pack from a seed. Every level comes from the seed and its own index alone, so a
/// longer pack begins with the same levels as a shorter one. Difficulty rises along the index: more
/// rows, fuller rows, more hit points, and one new kind of brick or pickup at a time.
/// </summary>
public static class LevelGenerator
{
    /// <summary>Empty rows under every level, as the converted older levels have: a few turns before the first row is near.</summary>
    public const int EmptyRowsFirst = ChangeMapData.EmptyRowsFirst;

    /// <summary>The first level (index) at which each kind can appear; the level itself shows it off.</summary>
    public static readonly (int From, Kind Kind)[] Introductions =
    [
        (4, Kind.LowerSlopes), (8, Kind.UpperSlopes), (12, Kind.RowPickup), (16, Kind.ColumnPickup),
        (20, Kind.CrossPickup), (25, Kind.BlastBrick), (30, Kind.RowBrick), (35, Kind.ColumnBrick),
        (40, Kind.CrossBrick),
    ];

    public enum Kind { LowerSlopes, UpperSlopes, RowPickup, ColumnPickup, CrossPickup, BlastBrick, RowBrick, ColumnBrick, CrossBrick }

    // Brick types and pickup ids of the level files.
    const int Plain = 0, SlopeLowerLeft = 1, SlopeLowerRight = 2, SlopeUpperRight = 3, SlopeUpperLeft = 4;
    const int Blast = 5, AddBall = 0;

    /// <summary>What each kind is in a level file: brick types or pickup ids, in the order they are drawn from.</summary>
    static readonly Dictionary<Kind, int[]> BrickTypes = new()
    {
        [Kind.LowerSlopes] = [SlopeLowerLeft, SlopeLowerRight], [Kind.UpperSlopes] = [SlopeUpperRight, SlopeUpperLeft],
        [Kind.BlastBrick] = [Blast], [Kind.RowBrick] = [6], [Kind.ColumnBrick] = [7], [Kind.CrossBrick] = [8],
    };
    static readonly Dictionary<Kind, int> PickupIds = new() { [Kind.RowPickup] = 1, [Kind.ColumnPickup] = 2, [Kind.CrossPickup] = 3 };

    /// <summary>What a level draws its bricks and pickups from, and the kind it shows off (-1: none of that sort).</summary>
    sealed record Palette(int[] Slopes, int[] Specials, int[] Pickups, int ShownSpecial, int ShownPickup, bool ShowsSlopes);

    static Palette PaletteOf(int index)
    {
        var kinds = Introductions.Where(k => k.From <= index).Select(k => k.Kind).ToList();
        Kind? shown = Introductions.Where(k => k.From == index).Select(k => (Kind?)k.Kind).FirstOrDefault();
        bool IsSlope(Kind k) => k is Kind.LowerSlopes or Kind.UpperSlopes;
        int[] Bricks(Func<Kind, bool> which) => kinds.Where(k => BrickTypes.ContainsKey(k) && which(k)).SelectMany(k => BrickTypes[k]).ToArray();
        return new Palette(
            Slopes: Bricks(IsSlope),
            Specials: Bricks(k => !IsSlope(k)),
            Pickups: kinds.Where(PickupIds.ContainsKey).Select(k => PickupIds[k]).ToArray(),
            ShownSpecial: shown is { } a && !IsSlope(a) && BrickTypes.TryGetValue(a, out var t) ? t[0] : -1,
            ShownPickup: shown is { } b && PickupIds.TryGetValue(b, out var id) ? id : -1,
            ShowsSlopes: shown is { } c && IsSlope(c));
    }

    /// <summary>The tuning of the ramp; the shipped pack is made with the defaults.</summary>
    public sealed record Settings
    {
        public int RowsAtStart { get; init; } = 5;
        public float RowsPerLevel { get; init; } = 0.1f;
        public int MostRows { get; init; } = 19;
        public float FillAtStart { get; init; } = 0.5f;
        public float FillAtEnd { get; init; } = 0.25f;
        /// <summary>
        /// The load of a row: its hit points over the balls the level starts with, at the first level
        /// and at the end of the pack, and how it bends between them (below 1 rises early).
        /// </summary>
        public float LoadAtStart { get; init; } = 0.8f;
        public float LoadAtEnd { get; init; } = 2.8f;
        public float LoadCurve { get; init; } = 0.45f;
        /// <summary>A brick of a sparse row takes at most this many times the hit points of an average brick.</summary>
        public float MostPerBrick { get; init; } = 3f;
        /// <summary>The top row of a level is this much tougher than its bottom row.</summary>
        public float HpRiseInLevel { get; init; } = 0.6f;
        public float AddBallChance { get; init; } = 0.35f;
        public float SpecialPickupChance { get; init; } = 0.1f;
        public float SlopeShare { get; init; } = 0.2f;
        public float SpecialBrickChance { get; init; } = 0.03f;
        /// <summary>The level (count) at which the ramp reaches its end values; later ones stay there.</summary>
        public int PackLength { get; init; } = 200;
    }

    public static Datas Generate(int seed, int index, Settings? settings = null)
    {
        var s = settings ?? new Settings();
        var rng = new Random(Mix(seed, index));
        float ramp = Math.Clamp(index / (float)(s.PackLength - 1), 0f, 1f);
        var palette = PaletteOf(index);

        int contentRows = Math.Min(s.MostRows, s.RowsAtStart + (int)MathF.Round(index * s.RowsPerLevel));
        float fill = s.FillAtStart + (s.FillAtEnd - s.FillAtStart) * ramp;
        // Hit points follow the balls, so the jump in balls after the early levels is not a lull.
        float load = s.LoadAtStart + (s.LoadAtEnd - s.LoadAtStart) * MathF.Pow(ramp, s.LoadCurve);
        float rowLoad = load * PlayerController.BallsForLevel(index);

        var rows = new List<RowData>();
        for (int r = 0; r < EmptyRowsFirst; r++) rows.Add(RowData.Empty());
        for (int k = 0; k < contentRows; k++)
        {
            float height = contentRows > 1 ? k / (float)(contentRows - 1) : 0f;
            float rowHp = rowLoad * (1f - s.HpRiseInLevel / 2 + s.HpRiseInLevel * height);
            // Pickups that add balls come at a steady pace: how many a level holds decides much of how hard it is.
            bool addBall = (int)((k + 1) * s.AddBallChance) > (int)(k * s.AddBallChance);
            rows.Add(MakeRow(rng, s, palette, fill, rowHp, addBall));
        }
        return new Datas { rowDatas = rows, levelID = index };
    }

    static RowData MakeRow(Random rng, Settings s, Palette palette, float fill, float rowHp, bool addBall)
    {
        var row = RowData.Empty();
        var cells = new int[LevelFile.Columns];
        Array.Fill(cells, -1);
        // Most rows are mirrored about the middle column, which reads as a designed layout.
        bool mirrored = rng.NextDouble() < 0.75;
        int half = mirrored ? LevelFile.Columns / 2 + 1 : LevelFile.Columns;
        for (int c = 0; c < half; c++)
        {
            if (rng.NextDouble() >= fill) continue;
            cells[c] = PickBrick(rng, s, palette);
            if (mirrored && c != LevelFile.Columns - 1 - c) cells[LevelFile.Columns - 1 - c] = Mirror(cells[c]);
        }
        // A row never stands empty by chance: empty rows are for the start.
        if (cells.All(c => c < 0)) cells[rng.Next(LevelFile.Columns)] = Plain;

        // The row's hit points are shared among its bricks, so a full row is no harder than a sparse
        // one; the bricks of a sparse row are capped, which leaves it lighter.
        int count = cells.Count(c => c >= 0);
        float each = MathF.Min(rowHp / count, s.MostPerBrick * rowHp / (fill * LevelFile.Columns));
        for (int c = 0; c < LevelFile.Columns; c++)
        {
            if (cells[c] < 0) continue;
            float toughness = cells[c] >= Blast ? 0.5f : 0.8f + 0.4f * (float)rng.NextDouble();
            row.tileDatas.Add(new TileData { name = cells[c], startHP = Math.Max(1, (int)MathF.Round(each * toughness)), Xposition = c });
        }

        var free = Enumerable.Range(0, LevelFile.Columns).Where(c => cells[c] < 0).ToList();
        if (free.Count > 0 && addBall)
            TakeCell(rng, free, row, AddBall);
        var (pickups, shown) = (palette.Pickups, palette.ShownPickup);
        if (free.Count > 0 && pickups.Length > 0 && rng.NextDouble() < (shown >= 0 ? 0.5 : s.SpecialPickupChance))
            TakeCell(rng, free, row, shown >= 0 ? shown : pickups[rng.Next(pickups.Length)]);
        return row;
    }

    static void TakeCell(Random rng, List<int> free, RowData row, int id)
    {
        int i = rng.Next(free.Count);
        row.itemMapDatas.Add(new ItemMapData { name = id, Xposition = free[i] });
        free.RemoveAt(i);
        row.itemMapDatas.Sort((a, b) => a.Xposition.CompareTo(b.Xposition));
    }

    static int PickBrick(Random rng, Settings s, Palette palette)
    {
        if (palette.ShownSpecial >= 0 && rng.NextDouble() < 0.15) return palette.ShownSpecial;
        var specials = palette.Specials;
        if (specials.Length > 0 && rng.NextDouble() < s.SpecialBrickChance) return specials[rng.Next(specials.Length)];
        var slopes = palette.Slopes;
        if (slopes.Length > 0 && rng.NextDouble() < (palette.ShowsSlopes ? 0.4f : s.SlopeShare)) return slopes[rng.Next(slopes.Length)];
        return Plain;
    }

    /// <summary>The brick that stands mirrored about the middle column: slopes face the other way.</summary>
    static int Mirror(int type) => type switch
    {
        SlopeLowerLeft => SlopeLowerRight,
        SlopeLowerRight => SlopeLowerLeft,
        SlopeUpperRight => SlopeUpperLeft,
        SlopeUpperLeft => SlopeUpperRight,
        _ => type,
    };

    /// <summary>A level's own seed from the pack's seed and its index.</summary>
    static int Mix(int seed, int index)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12;
            return (int)h;
        }
    }
}
