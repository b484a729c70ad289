/*
 * Decodes a PNG file into four bytes per pixel so that tests can examine a screenshot's colours.
 * Load walks the file's chunks, inflates the joined image data, undoes each row's filter and
 * passes the result to the private constructor. The indexer and the colour count then read that
 * one array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TestSupport;

/// <summary>A small PNG reader for screenshots (8-bit RGB or RGBA, not interlaced).</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] _rgba;

    PngImage(int w, int h, byte[] rgba)
    {
        Width = w;
        Height = h;
        _rgba = rgba;
    }

    /// <summary>Pixel at (x, y) with y counted from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>
    /// Looks at every step-th pixel in both directions and ignores alpha, so 800x600 at step 4
    /// gives 200 * 150 = 30000 samples. The step must be positive for the loops to end.
    /// </summary>
    public int DistinctColours(int step = 4)
    {
        var set = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
            {
                var p = this[x, y];
                set.Add(p.R << 16 | p.G << 8 | p.B);
            }
        return set.Count;
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException("not a PNG");
        int pos = 8, w = 0, h = 0, colourType = 0, depth = 0;
        // Image data may be split over several chunks that form one zlib stream, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                depth = body[8];
                colourType = body[9];
                if (body[12] != 0) throw new InvalidDataException("interlaced PNG");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // The 12 covers length, type and checksum, four bytes each, around the body.
            pos += 12 + len;
        }
        if (depth != 8 || colourType is not (2 or 6)) throw new InvalidDataException($"unsupported PNG (depth {depth}, type {colourType})");
        int bpp = colourType == 6 ? 4 : 3;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = w * bpp;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Each row starts with a filter byte, hence stride + 1: at 10 RGB pixels the stride is
            // 30 and row 2 starts at 62.
            int f = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes, zero outside the image. They must already be
                // unfiltered, so rows and bytes are decoded in order.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The sum wraps at 256, as the filters require: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = cur[x * bpp];
                rgba[o + 1] = cur[x * bpp + 1];
                rgba[o + 2] = cur[x * bpp + 2];
                rgba[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(w, h, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18, so 20 wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
