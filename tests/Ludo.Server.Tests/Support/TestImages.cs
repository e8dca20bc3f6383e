/*
 * Produces pictures for upload tests in two ways: SkiaSharp encodes real ones, and a small PNG
 * writer assembles or alters files chunk by chunk. After the eight-byte signature, a PNG is a run
 * of chunks, each a four-byte big-endian length, a four-byte type, the data and a CRC. WriteChunk
 * emits that layout and IndexOfChunk walks it, so the two must agree on it. HasChunk and SizeOf
 * let tests examine the bytes that come back.
 */
using System.IO.Compression;
using System.Text;
using SkiaSharp;

namespace Ludo.Server.Tests.Support;

/// <summary>Picture files for upload tests: real encodings, and hand-made PNGs whose header says what a test needs.</summary>
public static class TestImages
{
    public static byte[] Png(int width, int height, SKColor? color = null) => Encode(width, height, SKEncodedImageFormat.Png, color ?? SKColors.OrangeRed);

    public static byte[] Jpeg(int width, int height) => Encode(width, height, SKEncodedImageFormat.Jpeg, SKColors.SeaGreen);

    /// <summary>A real PNG with a text chunk carrying <paramref name="comment"/> just before its pixel data.</summary>
    public static byte[] PngWithComment(int width, int height, string comment)
    {
        var png = Png(width, height);
        // The index points at the chunk's type; four bytes earlier is its length field, where a
        // new chunk can be inserted without splitting this one.
        var firstIdat = IndexOfChunk(png, "IDAT") - 4;
        using var output = new MemoryStream();
        output.Write(png, 0, firstIdat);
        WriteChunk(output, "tEXt", Encoding.Latin1.GetBytes("Comment\0" + comment));
        output.Write(png, firstIdat, png.Length - firstIdat);
        return output.ToArray();
    }

    /// <summary>A few hundred bytes whose header claims <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static byte[] PngClaiming(int width, int height)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // IHDR data is 13 bytes: width, height, then five single-byte fields. Depth 8 with colour
        // type 6 means RGBA at 8 bits a channel; the last three stay zero.
        var header = new byte[13];
        BigEndian(header, 0, width);
        BigEndian(header, 4, height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            // The zlib stream has to be disposed before the bytes are taken, since that writes the
            // final block and checksum. The 64 KiB of zeros shrink to a tiny chunk, whatever size
            // the header claims.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                zlib.Write(new byte[64 * 1024]);
            }

            WriteChunk(output, "IDAT", compressed.ToArray());
        }

        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>The first <paramref name="keep"/> bytes of a real PNG: a header that reads, pixels that do not.</summary>
    public static byte[] TruncatedPng(int keep) => Png(200, 200, SKColors.Teal)[..keep];

    public static bool HasChunk(byte[] png, string type) => IndexOfChunk(png, type) >= 0;

    public static (int Width, int Height) SizeOf(byte[] encoded)
    {
        // Create returns null for bytes it does not recognise, which becomes an
        // InvalidDataException. The size comes from the codec's header information, without
        // decoding pixels.
        using var codec = SKCodec.Create(SKData.CreateCopy(encoded)) ?? throw new InvalidDataException("Not a picture.");
        return (codec.Info.Width, codec.Info.Height);
    }

    private static byte[] Encode(int width, int height, SKEncodedImageFormat format, SKColor color)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(color);
            using var paint = new SKPaint { Color = SKColors.White };
            // For 200 × 100 the circle is centred at (100, 50) with radius 25.
            canvas.DrawCircle(width / 2f, height / 2f, Math.Min(width, height) / 4f, paint);
        }

        using var data = bitmap.Encode(format, 90);
        return data.ToArray();
    }

    /// <summary>Where the type of the first chunk named <paramref name="type"/> starts, walking the chunks from the signature.</summary>
    private static int IndexOfChunk(byte[] png, string type)
    {
        var at = 8;
        while (at + 8 <= png.Length)
        {
            var length = (png[at] << 24) | (png[at + 1] << 16) | (png[at + 2] << 8) | png[at + 3];
            if (Encoding.ASCII.GetString(png, at + 4, 4) == type)
            {
                return at + 4;
            }

            // Skips length, type and CRC, 12 bytes in all, plus the data: a 13-byte IHDR at 8
            // leads to the next chunk at 33.
            at += 12 + length;
        }

        return -1;
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BigEndian(length, 0, data.Length);
        png.Write(length);
        // The CRC covers type and data but not the length, so these two are joined first.
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typeAndData);
        var crc = new byte[4];
        BigEndian(crc, 0, unchecked((int)Crc32(typeAndData)));
        png.Write(crc);
    }

    /// <summary>
    /// The bitwise, reflected CRC-32 that PNG uses: it starts with all bits set, shifts right and
    /// inverts the result.
    /// </summary>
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

    /// <summary>
    /// Writes the highest byte first: 70000 becomes 00 01 11 70.
    /// </summary>
    private static void BigEndian(byte[] buffer, int offset, int value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }
}
