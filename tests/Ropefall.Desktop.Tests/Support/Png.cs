/*
 * Decodes a PNG into one RGBA byte array that the indexer, Average and DistinctColours then read.
 * Read walks the chunks, joins and inflates the image data, undoes each row's filter and widens
 * RGB to RGBA. Unsupported formats throw InvalidDataException rather than giving wrong pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ropefall.Desktop.Tests.Support;

/// <summary>Just enough of a PNG reader for the pictures the game writes: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    private byte[] rgba = [];

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Pixels lie row by row, four bytes each. x must stay below Width: a larger one lands
            // in the next row instead of throwing.
            var i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException($"{path} is not a PNG");
        var pos = 8;
        int w = 0, h = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            // A chunk is a 4-byte big-endian length, a 4-byte type, the body and a 4-byte
            // checksum, hence the step of 12 + len. The checksum is skipped, not verified.
            var len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced pictures are read here");
                colorType = body[9];
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        // Only RGB (2) and RGBA (6) pass. A file without an IHDR chunk leaves the type at 0 and is
        // refused here too.
        var channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType} is not read here") };
        // The IDAT bodies form a single zlib stream that may be split anywhere, so they are
        // inflated together, from the start.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        // Each row has one filter byte in front, so at 540 pixels of RGB the stride is 1620 and
        // rows start 1621 bytes apart.
        var stride = w * channels;
        // Starts as zeros because filters treat the row above the first as zero. The two buffers
        // swap after each row, so prev holds the decoded row, not the filtered one.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var outPixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes, one pixel apart. Decoding in place works
                // because cur[i - channels] is already restored when it is needed. The casts to
                // byte wrap as the format requires: 250 + 10 gives 4.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
            }
            for (var x = 0; x < w; x++)
            {
                var o = (y * w + x) * 4;
                outPixels[o] = cur[x * channels];
                outPixels[o + 1] = cur[x * channels + 1];
                outPixels[o + 2] = cur[x * channels + 2];
                outPixels[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new Png { Width = w, Height = h, rgba = outPixels };
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>The average colour of a rectangle given in fractions of the picture (0..1, y down).</summary>
    public (double R, double G, double B) Average(double x0, double y0, double x1, double y1)
    {
        // Edges are truncated to pixels and the far ones are exclusive, so 1.0 stays inside the
        // picture. A rectangle too small to cover a pixel gives black instead of dividing by zero.
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
            for (var x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
            {
                var p = this[x, y];
                r += p.R; g += p.G; b += p.B; n++;
            }
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    /// <summary>How many distinct colours (to 4 bits a channel) the picture holds.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        // Packs the top 4 bits of red, green and blue into a 12-bit key and ignores alpha: (255,
        // 128, 16) becomes 15, 8, 1, or 3969.
        for (var i = 0; i < rgba.Length; i += 4) set.Add((rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | rgba[i + 2] >> 4);
        return set.Count;
    }
}
