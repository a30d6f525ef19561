using Ninefold.Board;
using Ninefold.Bricks;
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

    // Brick types and pickup ids of the level files, as the kinds tables name them.
    static readonly int Plain = Tile(k => k is { Shape: TileShape.Square, Clears: TileClears.None });
    static readonly int SlopeLowerLeft = Slope(0), SlopeLowerRight = Slope(1), SlopeUpperRight = Slope(2), SlopeUpperLeft = Slope(3);
    static readonly int Blast = Tile(k => k.Clears == TileClears.Blast);
    static readonly int AddBall = Pickup(k => k.GivesBall);

    static int Tile(Func<TileKind, bool> which) => TileKinds.All.Single(which).Type;
    static int Slope(int quarterTurns) => Tile(k => k.Oriented && k.QuarterTurns == quarterTurns);
    static int Pickup(Func<PickupKind, bool> which) => PickupKinds.All.Single(which).Id;

    /// <summary>What each kind is in a level file: brick types or pickup ids, in the order they are drawn from.</summary>
    static readonly Dictionary<Kind, int[]> BrickTypes = new()
    {
        [Kind.LowerSlopes] = [SlopeLowerLeft, SlopeLowerRight], [Kind.UpperSlopes] = [SlopeUpperRight, SlopeUpperLeft],
        [Kind.BlastBrick] = [Blast], [Kind.RowBrick] = [Tile(k => k.Clears == TileClears.Row)],
        [Kind.ColumnBrick] = [Tile(k => k.Clears == TileClears.Column)], [Kind.CrossBrick] = [Tile(k => k.Clears == TileClears.Cross)],
    };
    static readonly Dictionary<Kind, int> PickupIds = new()
    {
        [Kind.RowPickup] = Pickup(k => k is { DamagesRow: true, DamagesColumn: false }),
        [Kind.ColumnPickup] = Pickup(k => k is { DamagesRow: false, DamagesColumn: true }),
        [Kind.CrossPickup] = Pickup(k => k is { DamagesRow: true, DamagesColumn: true }),
    };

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
        public float FillAtEnd { get; init; } = 0.3f;
        /// <summary>
        /// The load of a row: its hit points over the balls the level starts with, at the first level
        /// and at the end of the pack, and how it bends between them (below 1 rises early).
        /// </summary>
        public float LoadAtStart { get; init; } = 0.55f;
        public float LoadAtEnd { get; init; } = 3.3f;
        public float LoadCurve { get; init; } = 0.6f;
        /// <summary>The top row of a level is this much tougher than its bottom row.</summary>
        public float HpRiseInLevel { get; init; } = 0.6f;
        public float AddBallChance { get; init; } = 0.35f;
        /// <summary>The chance that a row's add-ball pickup stands over a brick of the row below, at the first level and at the end.</summary>
        public float ShelterAtStart { get; init; } = 0f;
        public float ShelterAtEnd { get; init; } = 0.8f;
        /// <summary>The first rows of bricks that keep out of the corner columns early in the pack, and the ramp from which they no longer do.</summary>
        public int RowsClearOfCorners { get; init; } = 3;
        public float CornersFromRamp { get; init; } = 1f;
        public float SpecialPickupChance { get; init; } = 0.1f;
        public float SlopeShare { get; init; } = 0.2f;
        public float SpecialBrickChance { get; init; } = 0.03f;
        /// <summary>The level (count) at which the ramp reaches its end values; later ones stay there.</summary>
        public int PackLength { get; init; } = 200;
    }

    /// <summary>
    /// A level's calibration: Variant draws its layout again from another stream (0 is the first draw),
    /// and LoadPercent scales its load. The shipped pack's are measured with the bots (<see cref="PackTuning"/>).
    /// </summary>
    public readonly record struct Tuning(int Variant, int LoadPercent)
    {
        public static readonly Tuning None = new(0, 100);
    }

    /// <summary>The shipped pack's seed: its levels carry the calibration in <see cref="PackTuning"/>.</summary>
    public const int ShippedSeed = 1;

    /// <summary>Level index of a pack from seed: the shipped seed's levels as calibrated, any other seed's as drawn.</summary>
    public static Datas PackLevel(int seed, int index) =>
        Generate(seed, index, tuning: seed == ShippedSeed ? PackTuning.For(index) : Tuning.None);

    public static Datas Generate(int seed, int index, Settings? settings = null, Tuning? tuning = null)
    {
        var s = settings ?? new Settings();
        var tune = tuning ?? Tuning.None;
        var rng = new Random(tune.Variant == 0 ? Mix(seed, index) : Mix(Mix(seed, index), tune.Variant));
        float ramp = Math.Clamp(index / (float)(s.PackLength - 1), 0f, 1f);
        var palette = PaletteOf(index);

        int contentRows = Math.Min(s.MostRows, s.RowsAtStart + (int)MathF.Round(index * s.RowsPerLevel));
        float fill = s.FillAtStart + (s.FillAtEnd - s.FillAtStart) * ramp;
        // Hit points follow the balls, so the jump in balls after the early levels is not a lull.
        float load = s.LoadAtStart + (s.LoadAtEnd - s.LoadAtStart) * MathF.Pow(ramp, s.LoadCurve);
        float rowLoad = load * PlayerController.BallsForLevel(index) * (tune.LoadPercent / 100f);

        // The level's bricks are counted first and spread over its rows, so neighbouring levels hold
        // about as many: the third star rests on how many bricks a level has.
        int total = Math.Max(2 * contentRows, (int)MathF.Round(fill * LevelFile.Columns * contentRows));
        var counts = SpreadBricks(rng, total, contentRows);
        float shelter = s.ShelterAtStart + (s.ShelterAtEnd - s.ShelterAtStart) * ramp;

        var rows = new List<RowData>();
        for (int r = 0; r < EmptyRowsFirst; r++) rows.Add(RowData.Empty());
        bool[] below = new bool[LevelFile.Columns];
        for (int k = 0; k < contentRows; k++)
        {
            float height = contentRows > 1 ? k / (float)(contentRows - 1) : 0f;
            float rowHp = rowLoad * (1f - s.HpRiseInLevel / 2 + s.HpRiseInLevel * height);
            // Pickups that add balls come at a steady pace: how many a level holds decides much of how hard it is.
            bool addBall = (int)((k + 1) * s.AddBallChance) > (int)(k * s.AddBallChance);
            // Early on, the first rows keep out of the corners: a corner brick low on the board takes
            // a shot along the floor, which a new player misses.
            bool corners = k >= s.RowsClearOfCorners || rng.NextDouble() < ramp / s.CornersFromRamp;
            rows.Add(MakeRow(rng, s, palette, counts[k], fill, rowHp, addBall, rng.NextDouble() < shelter ? below : null, corners));
            below = new bool[LevelFile.Columns];
            foreach (var t in rows[^1].tileDatas) below[t.Xposition] = true;
        }
        return new Datas { rowDatas = rows, levelID = index };
    }

    /// <summary>Bricks per row: total spread evenly, then a few moved between rows; never fewer than two or more than a row holds.</summary>
    static int[] SpreadBricks(Random rng, int total, int rows)
    {
        var counts = new int[rows];
        for (int k = 0; k < rows; k++) counts[k] = (int)((long)(k + 1) * total / rows - (long)k * total / rows);
        for (int n = 0; n < rows; n++)
        {
            int from = rng.Next(rows), to = rng.Next(rows);
            if (counts[from] > MinBricksPerRow && counts[to] < LevelFile.Columns) { counts[from]--; counts[to]++; }
        }
        return counts;
    }

    /// <summary>A row never stands on one brick: a lone brick would carry the whole row's load.</summary>
    const int MinBricksPerRow = 2;

    /// <summary>
    /// One row of count bricks sharing rowHp. shelterOver, when given, holds the bricks of the row below:
    /// the add-ball pickup then stands over one of them, to be earned by a shot around it.
    /// </summary>
    static RowData MakeRow(Random rng, Settings s, Palette palette, int count, float fill, float rowHp, bool addBall, bool[]? shelterOver, bool corners)
    {
        int first = corners ? 0 : 1;
        if (!corners) count = Math.Min(count, LevelFile.Columns - 2);
        var row = RowData.Empty();
        var cells = new int[LevelFile.Columns];
        Array.Fill(cells, -1);
        const int middle = LevelFile.Columns / 2;
        // Most rows are mirrored about the middle column, which reads as a designed layout.
        if (rng.NextDouble() < 0.75)
        {
            if (count % 2 == 1) cells[middle] = PickBrick(rng, s, palette);
            foreach (int c in Pick(rng, Enumerable.Range(first, middle - first).ToList(), count / 2))
            {
                cells[c] = PickBrick(rng, s, palette);
                cells[LevelFile.Columns - 1 - c] = Mirror(cells[c]);
            }
        }
        else
            foreach (int c in Pick(rng, Enumerable.Range(first, LevelFile.Columns - 2 * first).ToList(), count))
                cells[c] = PickBrick(rng, s, palette);

        // The row's hit points are shared among its bricks, so a full row is no harder than a sparse
        // one; a row sparser than the level's fill takes only its part, so it is lighter, not a wall.
        float each = rowHp / MathF.Max(count, fill * LevelFile.Columns);
        for (int c = 0; c < LevelFile.Columns; c++)
        {
            if (cells[c] < 0) continue;
            float toughness = TileKinds.Of(cells[c]).Clears != TileClears.None ? 0.5f : 0.8f + 0.4f * (float)rng.NextDouble();
            row.tileDatas.Add(new TileData { name = cells[c], startHP = Math.Max(1, (int)MathF.Round(each * toughness)), Xposition = c });
        }

        var free = Enumerable.Range(0, LevelFile.Columns).Where(c => cells[c] < 0).ToList();
        if (free.Count > 0 && addBall)
        {
            var sheltered = shelterOver == null ? [] : free.Where(c => shelterOver[c]).ToList();
            if (sheltered.Count > 0)
            {
                int c = sheltered[rng.Next(sheltered.Count)];
                row.itemMapDatas.Add(new ItemMapData { name = AddBall, Xposition = c });
                free.Remove(c);
            }
            else TakeCell(rng, free, row, AddBall);
        }
        var (pickups, shown) = (palette.Pickups, palette.ShownPickup);
        if (free.Count > 0 && pickups.Length > 0 && rng.NextDouble() < (shown >= 0 ? 0.5 : s.SpecialPickupChance))
            TakeCell(rng, free, row, shown >= 0 ? shown : pickups[rng.Next(pickups.Length)]);
        row.itemMapDatas.Sort((a, b) => a.Xposition.CompareTo(b.Xposition));
        return row;
    }

    /// <summary>n different entries of from, at random.</summary>
    static List<int> Pick(Random rng, List<int> from, int n)
    {
        var picked = new List<int>();
        for (int i = 0; i < n && from.Count > 0; i++)
        {
            int k = rng.Next(from.Count);
            picked.Add(from[k]);
            from.RemoveAt(k);
        }
        return picked;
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
    static int Mirror(int type) =>
        TileKinds.Exists(type) && TileKinds.Of(type) is { Oriented: true, QuarterTurns: var turns } ? Slope(turns ^ 1) : type;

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
