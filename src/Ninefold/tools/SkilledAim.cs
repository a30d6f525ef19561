using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tools;

/// <summary>
/// A skilled player: it weighs at most eight shots a person could reason about, plays each in a fork
/// to the end of its turn as the planner does, and fires the best with a hand that misses by a
/// Gaussian angle (sigma degrees). The shots, in this order (equal outcomes go to the earlier one):
/// straight at the toughest brick of the lowest row, and that shot off the left and off the right
/// wall; straight at up to three add-ball pickups (the lowest first); straight at a second brick of
/// the lowest row (the next toughest), and off the wall nearer to it.
/// </summary>
public static class SkilledAim
{
    public const float DefaultSigma = 3f;
    public const int MostPickups = 3;

    /// <summary>The shots it weighs on the board as it stands; none on an empty board.</summary>
    public static List<Vector2> Candidates(World world)
    {
        var shots = new List<Vector2>();
        var standing = PersonAim.Standing(world);
        var lowest = standing.Count == 0 ? [] : standing.Where(t => t.BoardPos.Y == standing[0].BoardPos.Y)
            .OrderByDescending(t => t.hp).ThenBy(t => t.BoardPos.X).ToList();
        if (lowest.Count > 0)
        {
            var toughest = PersonAim.CellCentre(world, lowest[0].BoardPos);
            shots.Add(PersonAim.At(world, toughest));
            shots.Add(PersonAim.At(world, toughest, PersonAim.Bank.Left));
            shots.Add(PersonAim.At(world, toughest, PersonAim.Bank.Right));
        }
        foreach (var item in world.Game.GameManager.BoardItem.Where(i => Bricks.PickupKinds.Of(i.Id).GivesBall && i.GameObject.ActiveInHierarchy)
                     .OrderBy(i => i.BoardPos.Y).ThenBy(i => i.BoardPos.X).Take(MostPickups))
            shots.Add(PersonAim.At(world, PersonAim.CellCentre(world, item.BoardPos)));
        if (lowest.Count > 1)
        {
            var second = PersonAim.CellCentre(world, lowest[1].BoardPos);
            shots.Add(PersonAim.At(world, second));
            var nearer = lowest[1].BoardPos.X < Board.LevelFile.Columns / 2f ? PersonAim.Bank.Left : PersonAim.Bank.Right;
            shots.Add(PersonAim.At(world, second, nearer));
        }
        return shots;
    }

    /// <summary>The shot fired in the bot's game: the best candidate, missed by the hand.</summary>
    public static Vector2 Aim(SimBot bot, Planner judge, float sigma)
    {
        var at = judge.Take(bot);
        var shots = Candidates(bot.World);
        // Nothing to aim at on an empty endless board: straight up.
        var chosen = shots.Count == 0 ? Vector2.UnitY
            : at == null ? shots[0]
            : shots[Planner.BestOf(judge.Judge(at, shots.ToArray()))];
        return PersonAim.Miss(chosen, sigma, bot.Random);
    }
}
