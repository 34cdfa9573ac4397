/*
 * Decodes the bytes of a PNG file into packed pixels that a test can inspect. Read checks the
 * signature, walks the chunks and inflates the collected image data; Unfilter then rebuilds each
 * row from its neighbours, and Pixel packs the samples. Chunk types other than IHDR, IDAT and IEND
 * are stepped over, and checksums are not compared. An unsupported bit depth, colour type,
 * interlace mode or filter throws InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vorrandel.Game.Tests.Desktop;

/// <summary>A minimal PNG decoder (8-bit grey, RGB, grey+alpha, RGBA; no interlace), enough to inspect screenshots.</summary>
public sealed class PngImage
{
    PngImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels as 0xRRGGBBAA, row by row from the top.</summary>
    public uint[] Pixels { get; }

    /// <summary>
    /// Alpha is part of the value, so pixels differing only in alpha count separately.
    /// </summary>
    public int DistinctColours() => Pixels.Distinct().Count();

    public static PngImage Read(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        var compressed = new MemoryStream();
        // At least 8 bytes must remain, enough for a chunk's length and type.
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG files are read");
                channels = body[9] switch
                {
                    0 => 1,
                    2 => 3,
                    4 => 2,
                    6 => 4,
                    _ => throw new InvalidDataException($"PNG colour type {body[9]} is not read"),
                };
            }
            else if (type == "IDAT")
            {
                // The IDAT bodies together form one zlib stream, so they are joined here and
                // inflated only after the loop.
                compressed.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            // 12 covers length, type and checksum, 4 bytes each: a 13-byte IHDR at 8 leads to 33.
            at += 12 + length;
        }
        // Without an IHDR chunk both sizes are still 0 and end here.
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header");
        // Writing left the position at the end; inflating must start from the beginning.
        compressed.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    static uint[] Unfilter(byte[] data, int width, int height, int channels)
    {
        // Each row is preceded by one filter byte: a 2x2 RGB image has stride 6 and needs 14
        // bytes.
        var stride = width * channels;
        if (data.Length < (stride + 1) * height) throw new InvalidDataException("PNG image data is short");
        // Starts as zeros, which the filters require as the row above the first.
        var previous = new byte[stride];
        var row = new byte[stride];
        var pixels = new uint[width * height];
        for (var y = 0; y < height; y++)
        {
            var filter = data[y * (stride + 1)];
            var src = data.AsSpan(y * (stride + 1) + 1, stride);
            for (var i = 0; i < stride; i++)
            {
                // The bytes to the left, above and above left, one whole pixel apart; those
                // outside the image count as 0.
                int a = i >= channels ? row[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                // The cast keeps the sum modulo 256, as PNG filters require: 200 + 100 gives 44.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter} is unknown"),
                });
            }
            // Pixels are taken before the swap, after which this row serves as the one above.
            for (var x = 0; x < width; x++) pixels[y * width + x] = Pixel(row, x * channels, channels);
            (previous, row) = (row, previous);
        }
        return pixels;
    }

    /// <summary>
    /// Grey fills all three colours, and formats without alpha become opaque.
    /// </summary>
    static uint Pixel(byte[] row, int i, int channels) => channels switch
    {
        1 => (uint)(row[i] << 24 | row[i] << 16 | row[i] << 8 | 0xFF),
        2 => (uint)(row[i] << 24 | row[i] << 16 | row[i] << 8 | row[i + 1]),
        3 => (uint)(row[i] << 24 | row[i + 1] << 16 | row[i + 2] << 8 | 0xFF),
        _ => (uint)(row[i] << 24 | row[i + 1] << 16 | row[i + 2] << 8 | row[i + 3]),
    };

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 12
        // the estimate is 18, the distances are 8, 2 and 6, and b is returned.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
