using System.Globalization;
using System.Security.Cryptography;
using Ninefold.Platform;

namespace Ninefold.Replay;

/// <summary>
/// A short fingerprint of what a game is between turns: every brick and pickup, the score, the balls,
/// the launcher's place, the turn and the random stream. Two plays that agree on it agree on what the
/// next volley meets. The bricks' colours are left out: they are looks only.
/// </summary>
public sealed class BoardHash
{
    // The text is written as UTF-8 into a buffer kept with the world: a shot frame hashes without
    // allocating anything that grows with the board. The buffer doubles when a board outgrows it.
    readonly Writer text = new();
    readonly byte[] digest = new byte[SHA256.HashSizeInBytes];
    // The same board hashed again (a replay checks each turn twice) gives back the same string.
    readonly byte[] lastHead = new byte[HeadBytes];
    string? last;

    /// <summary>The fingerprint is the first 8 bytes of the SHA-256, as 16 lower-case hex digits.</summary>
    const int HeadBytes = 8;

    public static string Of(World world) => world.Game.BoardHash.Hash(world);

    /// <summary>The fingerprint as a number, its digits read big-endian: nothing allocated, for a shot to keep.</summary>
    public static ulong Number(World world) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(world.Game.BoardHash.Digest(world));

    /// <summary>The text of a fingerprint kept as a number: the same 16 digits <see cref="Of"/> gives.</summary>
    public static string Text(ulong number) => number.ToString("x16", CultureInfo.InvariantCulture);

    ReadOnlySpan<byte> Digest(World world)
    {
        while (!Write(world, text)) text.Grow();
        SHA256.HashData(text.Written, digest);
        return digest.AsSpan(0, HeadBytes);
    }

    string Hash(World world)
    {
        var head = Digest(world);
        if (last != null && head.SequenceEqual(lastHead)) return last;
        head.CopyTo(lastHead);
        return last = Convert.ToHexStringLower(head);
    }

    static bool Write(World world, Writer w)
    {
        var g = world.Game;
        var gm = g.GameManager;
        var player = g.PlayerController;
        w.Start();
        w.Number(gm.GameType).Char('|').Number(gm.CurShowRow).Char('|').Number(gm.curBlockHP).Char('|')
            .Number(g.ScoreManager.curScore).Char('|').Number(player.TotalBall).Char('|').Number(player.Turn).Char('|')
            .Number(BitConverter.SingleToInt32Bits(player.GameObject.Position.X)).Char('|').Number(world.Random.Draws).Char('|')
            .Bool(player.IsPlaying);
        foreach (var t in gm.BoardTile)
            w.Char(';').Number(t.BoardPos.X).Char(',').Number(t.BoardPos.Y).Char(',').Number(t.type).Char(',')
                .Number(t.hp).Char(',').Number(t.MaxHp).Char(',').Bool(t.IsDead);
        w.Char('/');
        foreach (var i in gm.BoardItem)
            w.Char(';').Number(i.BoardPos.X).Char(',').Number(i.BoardPos.Y).Char(',').Number(i.Id);
        return w.Fits;
    }

    // The text as the invariant culture writes it ("R" floats, True/False), each piece formatted in
    // place: the interpolated UTF-8 writer allocates a little for every piece.
    sealed class Writer
    {
        byte[] into = new byte[4096];
        int Length;
        public bool Fits { get; private set; }

        public ReadOnlySpan<byte> Written => into.AsSpan(0, Length);

        public void Start() => (Length, Fits) = (0, true);

        public void Grow() => into = new byte[into.Length * 2];

        public Writer Number<T>(T value) where T : IUtf8SpanFormattable
        {
            if (Fits && value.TryFormat(into.AsSpan(Length), out int n, default, CultureInfo.InvariantCulture)) Length += n;
            else Fits = false;
            return this;
        }

        public Writer Number(float value)
        {
            if (Fits && value.TryFormat(into.AsSpan(Length), out int n, "R", CultureInfo.InvariantCulture)) Length += n;
            else Fits = false;
            return this;
        }

        public Writer Bool(bool value) => Text(value ? "True"u8 : "False"u8);

        public Writer Char(char c)
        {
            if (Fits && Length < into.Length) into[Length++] = (byte)c;
            else Fits = false;
            return this;
        }

        Writer Text(ReadOnlySpan<byte> text)
        {
            if (Fits && text.TryCopyTo(into.AsSpan(Length))) Length += text.Length;
            else Fits = false;
            return this;
        }
    }
}
