using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Ninefold.Platform;

namespace Ninefold.Replay;

/// <summary>
/// A short fingerprint of what a game is between turns: every brick and pickup, the score, the balls,
/// the launcher's place, the turn and the random stream. Two plays that agree on it agree on what the
/// next volley meets. The bricks' colours are left out: they are looks only.
/// </summary>
public static class BoardHash
{
    public static string Of(World world)
    {
        var g = world.Game;
        var gm = g.GameManager;
        var player = g.PlayerController;
        var b = new StringBuilder(256);
        var inv = CultureInfo.InvariantCulture;
        b.Append(inv, $"{gm.GameType}|{gm.CurShowRow}|{gm.curBlockHP}|{g.ScoreManager.curScore}|{player.TotalBall}|{player.Turn}|");
        b.Append(inv, $"{BitConverter.SingleToInt32Bits(player.GameObject.Position.X)}|{world.Random.Draws}|{player.IsPlaying}");
        foreach (var t in gm.BoardTile)
            b.Append(inv, $";{t.BoardPos.X:R},{t.BoardPos.Y:R},{t.type},{t.hp},{t.MaxHp},{t.IsDead}");
        b.Append('/');
        foreach (var i in gm.BoardItem)
            b.Append(inv, $";{i.BoardPos.X:R},{i.BoardPos.Y:R},{i.Id}");
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(b.ToString())))[..16];
    }
}
