using Ninefold.Platform;

namespace Ninefold;

/// <summary>The game's managers as every world carries them: <c>world.Game</c>.</summary>
public static class WorldGame
{
    extension(World world)
    {
        /// <summary>This world's managers; the record is made the first time it is asked for.</summary>
        public Managers Game => (Managers)(world.GameSlot ??= new Managers { Turn = new Play.Turn(world.Time) });
    }
}
