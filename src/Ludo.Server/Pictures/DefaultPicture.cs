/*
 * Builds a complete PNG in memory without an imaging library, once, when the static field is
 * initialised. Draw fills a buffer with raw RGBA rows from Pixel, compresses it with zlib and
 * wraps it in the chunks a minimal PNG needs, in the order IHDR, IDAT, IEND. WriteChunk frames
 * each with its length and checksum, both big-endian as PNG demands.
 */
using System.IO.Compression;

namespace Ludo.Server.Pictures;

/// <summary>The default profile picture, drawn once at start: a grey silhouette on a light disc.</summary>
public static class DefaultPicture
{
    private const int Size = 128;

    /// <summary>
    /// Every reader shares this one array, so changing its bytes would change the picture for all.
    /// </summary>
    public static readonly byte[] Png = Draw();

    private static byte[] Draw()
    {
        // Each row is a filter byte plus four bytes per pixel: 128 * (1 + 512) = 65,664 bytes.
        var rows = new byte[Size * (1 + Size * 4)];
        var i = 0;
        for (var y = 0; y < Size; y++)
        {
            rows[i++] = 0; // no filter
            for (var x = 0; x < Size; x++)
            {
                // Sampling pixel centres keeps the disc symmetric: columns 0 and 127 both lie 63.5
                // from the centre.
                var (r, g, b, a) = Pixel(x + 0.5, y + 0.5);
                rows[i++] = r;
                rows[i++] = g;
                rows[i++] = b;
                rows[i++] = a;
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, Size);
        WriteBigEndian(header, 4, Size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            // Disposed before the bytes are taken, since closing writes the last block and the
            // zlib checksum.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                zlib.Write(rows);
            }

            WriteChunk(png, "IDAT", compressed.ToArray());
        }

        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static (byte R, byte G, byte B, byte A) Pixel(double x, double y)
    {
        const double c = Size / 2.0;
        var disc = Square(x - c) + Square(y - c) <= Square(c);
        if (!disc)
        {
            return (0, 0, 0, 0);
        }

        var head = Square(x - c) + Square(y - Size * 0.40) <= Square(Size * 0.18);
        // The shoulders are a circle of radius 40.96 around y = 117.76, cut flat at 79.36; the
        // head ends at 74.24, leaving a gap.
        var shoulders = y > Size * 0.62 && Square((x - c) / (Size * 0.32)) + Square((y - Size * 0.92) / (Size * 0.32)) <= 1;
        return head || shoulders ? ((byte)150, (byte)156, (byte)166, (byte)255) : ((byte)222, (byte)226, (byte)232, (byte)255);
    }

    private static double Square(double v) => v * v;

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBigEndian(length, 0, data.Length);
        png.Write(length);
        // Type and data are joined because the checksum covers both, while the length counts the
        // data alone.
        var typeAndData = new byte[4 + data.Length];
        for (var k = 0; k < 4; k++)
        {
            typeAndData[k] = (byte)type[k];
        }

        data.CopyTo(typeAndData, 4);
        png.Write(typeAndData);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, unchecked((int)Crc32(typeAndData)));
        png.Write(crc);
    }

    private static void WriteBigEndian(byte[] buffer, int offset, int value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
