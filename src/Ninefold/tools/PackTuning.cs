namespace Ninefold.Tools;

/// <summary>
/// The shipped pack's calibration: the levels whose first draw played off the curve with the casual,
/// skilled and planner bots, and the draw and load that brought them onto it. Made by
/// tools/calibrate-levels.py (docs/levels.md says how); every level not listed is its first draw.
/// </summary>
public static class PackTuning
{
    /// <summary>Level index, then the draw and the load in percent.</summary>
    static readonly Dictionary<int, LevelGenerator.Tuning> Levels = new()
    {
        [22] = new(0, 105),
        [30] = new(0, 95),
        [147] = new(0, 90),
        [158] = new(0, 95),
        [160] = new(0, 95),
        [166] = new(0, 95),
        [168] = new(1, 100),
        [173] = new(2, 100),
        [174] = new(2, 100),
        [178] = new(0, 95),
        [181] = new(0, 105),
        [189] = new(0, 105),
        [190] = new(0, 105),
        [193] = new(2, 100),
        [194] = new(1, 105),
        [195] = new(1, 100),
        [198] = new(4, 100),
    };

    public static LevelGenerator.Tuning For(int index) => Levels.GetValueOrDefault(index, LevelGenerator.Tuning.None);
}
