/*
 * Decodes a screenshot into packed RGB bytes so that tests can count or compare colours. Read
 * joins the compressed IDAT bodies, inflates them as one stream, undoes each row's filter with the
 * help of Paeth, and drops any alpha. The indexer and SameAs work on the resulting array alone.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ninefold.Tests.Window;

/// <summary>Just enough of a PNG reader to look at a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] rgb;

    /// <summary>A picture of w × h pixels, three bytes (red, green, blue) each, row by row from the top.</summary>
    internal Png(int w, int h, byte[] rgb) { Width = w; Height = h; this.rgb = rgb; }

    /// <summary>
    /// In a picture 10 pixels wide, (2, 1) starts at byte 36. Keep x below Width: a larger one can
    /// land in the next row instead of throwing.
    /// </summary>
    public (byte r, byte g, byte b) this[int x, int y] { get { int i = (y * Width + x) * 3; return (rgb[i], rgb[i + 1], rgb[i + 2]); } }

    /// <summary>Whether two pictures are the same, pixel for pixel.</summary>
    public bool SameAs(Png other) => Width == other.Width && Height == other.Height && rgb.AsSpan().SequenceEqual(other.rgb);

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException("not a PNG");
        int pos = 8, w = 0, h = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("only RGB or RGBA") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Length, type and checksum take 12 bytes around the body, so a 13-byte IHDR at 8
            // leads to 33; the checksum is not verified.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = w * channels;
        // Each row is preceded by one byte naming its filter.
        var raw = new byte[(stride + 1) * h];
        z.ReadExactly(raw);
        var outRgb = new byte[w * h * 3];
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int f = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left, already restored; beyond the left or top edge they
                // count as 0.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // Sums wrap at 256, as the filters require: 200 + 100 gives 44.
                cur[i] += (byte)(f switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 });
            }
            for (int x = 0; x < w; x++)
                for (int k = 0; k < 3; k++) outRgb[(y * w + x) * 3 + k] = cur[x * channels + k];
            (prev, cur) = (cur, prev);
        }
        return new Png(w, h, outRgb);
    }

    static int Paeth(int a, int b, int c)
    {
        // For a = 10, b = 20, c = 12 the estimate is 18, so b is nearest; ties prefer a, then b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
