using System.Numerics;

namespace Ninefold.Tools;

/// <summary>
/// A casual player: straight at a brick picked at random among those of the two lowest rows that hold
/// bricks, with a hand that misses by a Gaussian angle (sigma degrees). With a brick in row 0 and a
/// bomb in hand, it uses the bomb first.
/// </summary>
public static class CasualAim
{
    public const float DefaultSigma = 4f;

    /// <summary>The rule for the bomb: a brick in the last row before the bottom, and a bomb to use.</summary>
    public static bool WantsBomb(Platform.World world) =>
        world.Game.DynamicDataManager.GetNumItem(1) > 0 && PersonAim.Standing(world).Any(t => t.BoardPos.Y <= 0);

    public static Vector2 Aim(SimBot bot, float sigma)
    {
        var standing = PersonAim.Standing(bot.World);
        var rows = standing.Select(t => t.BoardPos.Y).Distinct().Take(2).ToList();
        var near = standing.Where(t => rows.Contains(t.BoardPos.Y)).ToList();
        // Bricks in their board order, so a seed picks the same one on every run.
        var dir = near.Count == 0 ? Vector2.UnitY
            : PersonAim.At(bot.World, PersonAim.CellCentre(bot.World, near[bot.Random.Range(0, near.Count)].BoardPos));
        return PersonAim.Miss(dir, sigma, bot.Random);
    }
}
