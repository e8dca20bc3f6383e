using System.Buffers.Binary;
using System.Runtime.Intrinsics;
using System.Security.Cryptography;

namespace Ludo.Game.Match;

/// <summary>
/// How a match's die faces follow from its secret seed, so that every client can check every roll once the seed is
/// revealed. The room publishes the SHA-256 of the seed when the match starts; face n (n = 1, 2, …) is read from
/// HMAC-SHA256 keyed with the seed over n as 8 bytes big-endian: the first byte below 252 (6 × 42) gives face index
/// byte mod 6, so each face takes exactly 42 of the 252 byte values accepted. Should all 32 bytes be 252 or more, the
/// next block is HMAC over n followed by the block number (1, 2, …) as 4 bytes big-endian.
/// </summary>
public static class FairDice
{
    /// <summary>256 bits: a seed nobody can search through in the time of a match.</summary>
    public const int SeedBytes = 32;

    /// <summary>The largest multiple of six a byte holds; bytes from here up are skipped, so no face is favoured.</summary>
    private const int AcceptedBytes = 252;

    /// <summary>A fresh seed from the operating system's cryptographic source.</summary>
    public static byte[] NewSeed() => RandomNumberGenerator.GetBytes(SeedBytes);

    /// <summary>What the room publishes before the first roll: the SHA-256 of the seed, in lower-case hex.</summary>
    public static string Commitment(ReadOnlySpan<byte> seed) => Convert.ToHexStringLower(SHA256.HashData(seed));

    /// <summary>The face index (0 to 5) of roll <paramref name="rollNumber"/> of the match.</summary>
    public static int FaceIndex(ReadOnlySpan<byte> seed, long rollNumber)
    {
        using var faceHash = FaceHash(seed);
        return FaceIndex(faceHash, rollNumber);
    }

    /// <summary>
    /// The keyed hash that reads a seed's faces. One serves every roll of the seed: setting up the key costs as much as a
    /// face, and a match reads hundreds of them.
    /// </summary>
    public static IncrementalHash FaceHash(ReadOnlySpan<byte> seed) => IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, seed);

    /// <summary>The face index (0 to 5) of roll <paramref name="rollNumber"/>, read with the seed's <see cref="FaceHash"/>.</summary>
    public static int FaceIndex(IncrementalHash faceHash, long rollNumber)
    {
        Span<byte> message = stackalloc byte[12];
        Span<byte> block = stackalloc byte[HMACSHA256.HashSizeInBytes];
        BinaryPrimitives.WriteInt64BigEndian(message, rollNumber);
        for (var blockNumber = 0; ; blockNumber++)
        {
            var length = 8;
            if (blockNumber > 0)
            {
                BinaryPrimitives.WriteInt32BigEndian(message[8..], blockNumber);
                length = 12;
            }

            faceHash.AppendData(message[..length]);
            faceHash.GetHashAndReset(block);
            if (FaceOf(block) is var face and >= 0)
            {
                return face;
            }
        }
    }

    /// <summary>
    /// The face indexes of rolls 1 to <paramref name="count"/> of a revealed seed, worked out together as a client checks a
    /// match; the same faces as <see cref="FaceIndex(ReadOnlySpan{byte}, long)"/> gives one by one.
    /// </summary>
    public static int[] FaceIndices(ReadOnlySpan<byte> seed, int count)
    {
        var faces = new int[count];
        if (!FaceLanes.IsAccelerated || seed.Length > HMACSHA256.HashSizeInBytes * 2)
        {
            using var faceHash = FaceHash(seed);
            for (var i = 0; i < count; i++)
            {
                faces[i] = FaceIndex(faceHash, i + 1);
            }

            return faces;
        }

        var innerKeyState = FaceLanes.KeyState(seed, 0x36);
        var outerKeyState = FaceLanes.KeyState(seed, 0x5c);
        Span<Vector256<uint>> digests = stackalloc Vector256<uint>[8];
        Span<byte> block = stackalloc byte[HMACSHA256.HashSizeInBytes];
        IncrementalHash? nextBlocks = null;
        for (var first = 1; first <= count; first += FaceLanes.Width)
        {
            FaceLanes.FirstBlocks(innerKeyState, outerKeyState, first, digests);
            for (var lane = 0; lane < FaceLanes.Width && first + lane <= count; lane++)
            {
                for (var word = 0; word < digests.Length; word++)
                {
                    BinaryPrimitives.WriteUInt32BigEndian(block[(word * 4)..], digests[word].GetElement(lane));
                }

                // A first block without one byte below 252 (one in 10^58) reads on, the one-by-one way.
                var face = FaceOf(block);
                faces[first + lane - 1] = face >= 0 ? face : FaceIndex(nextBlocks ??= FaceHash(seed), first + lane);
            }
        }

        nextBlocks?.Dispose();
        return faces;
    }

    /// <summary>The face the first byte below 252 of an HMAC block gives; -1 when the block has none.</summary>
    private static int FaceOf(ReadOnlySpan<byte> block)
    {
        foreach (var value in block)
        {
            if (value < AcceptedBytes)
            {
                return value % 6;
            }
        }

        return -1;
    }

    /// <summary>A seed as it travels, in lower-case hex.</summary>
    public static string ToText(ReadOnlySpan<byte> seed) => Convert.ToHexStringLower(seed);

    /// <summary>The seed a room revealed, or null when the text is not one.</summary>
    public static byte[]? SeedOf(string? text)
    {
        if (text is not { Length: SeedBytes * 2 })
        {
            return null;
        }

        try
        {
            return Convert.FromHexString(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
