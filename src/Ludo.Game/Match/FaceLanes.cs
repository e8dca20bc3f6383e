using System.Buffers.Binary;
using System.Runtime.Intrinsics;

namespace Ludo.Game.Match;

/// <summary>
/// Works out the die faces of rolls 1 to n of a revealed seed eight at a time: HMAC-SHA256 of eight roll numbers side by side
/// in the lanes of 256-bit vectors. Each client checks every roll of a match once its seed is out, and through the platform's
/// HMAC each face costs a call into the cryptographic library; here the key's two padded blocks are hashed once and each face
/// costs two SHA-256 blocks shared with seven others. The seed is public by then, so nothing secret passes through this code.
/// </summary>
internal static class FaceLanes
{
    public const int Width = 8;

    private const int BlockWords = 16;

    private static readonly uint[] InitialState =
    [
        0x6a09e667, 0xbb67ae85, 0x3c6ef372, 0xa54ff53a, 0x510e527f, 0x9b05688c, 0x1f83d9ab, 0x5be0cd19,
    ];

    private static readonly uint[] RoundConstants =
    [
        0x428a2f98, 0x71374491, 0xb5c0fbcf, 0xe9b5dba5, 0x3956c25b, 0x59f111f1, 0x923f82a4, 0xab1c5ed5,
        0xd807aa98, 0x12835b01, 0x243185be, 0x550c7dc3, 0x72be5d74, 0x80deb1fe, 0x9bdc06a7, 0xc19bf174,
        0xe49b69c1, 0xefbe4786, 0x0fc19dc6, 0x240ca1cc, 0x2de92c6f, 0x4a7484aa, 0x5cb0a9dc, 0x76f988da,
        0x983e5152, 0xa831c66d, 0xb00327c8, 0xbf597fc7, 0xc6e00bf3, 0xd5a79147, 0x06ca6351, 0x14292967,
        0x27b70a85, 0x2e1b2138, 0x4d2c6dfc, 0x53380d13, 0x650a7354, 0x766a0abb, 0x81c2c92e, 0x92722c85,
        0xa2bfe8a1, 0xa81a664b, 0xc24b8b70, 0xc76c51a3, 0xd192e819, 0xd6990624, 0xf40e3585, 0x106aa070,
        0x19a4c116, 0x1e376c08, 0x2748774c, 0x34b0bcb5, 0x391c0cb3, 0x4ed8aa4a, 0x5b9cca4f, 0x682e6ff3,
        0x748f82ee, 0x78a5636f, 0x84c87814, 0x8cc70208, 0x90befffa, 0xa4506ceb, 0xbef9a3f7, 0xc67178f2,
    ];

    /// <summary>Whether the vectors are the machine's own; otherwise the platform's HMAC, face by face, is quicker.</summary>
    public static bool IsAccelerated => Vector256.IsHardwareAccelerated;

    /// <summary>
    /// The first HMAC block of each of the eight roll numbers from <paramref name="firstRoll"/> on, as big-endian words:
    /// <paramref name="digests"/>[word] holds that word of every lane.
    /// </summary>
    public static void FirstBlocks(ReadOnlySpan<uint> innerKeyState, ReadOnlySpan<uint> outerKeyState, long firstRoll, Span<Vector256<uint>> digests)
    {
        Span<uint> high = stackalloc uint[Width];
        Span<uint> low = stackalloc uint[Width];
        for (var lane = 0; lane < Width; lane++)
        {
            var roll = (ulong)(firstRoll + lane);
            high[lane] = (uint)(roll >> 32);
            low[lane] = (uint)roll;
        }

        // The inner hash: the key's padded block (already hashed) and the 8-byte roll number, padded to 72 bytes' worth of bits.
        Span<Vector256<uint>> block = stackalloc Vector256<uint>[BlockWords];
        block.Clear();
        block[0] = Vector256.Create((ReadOnlySpan<uint>)high);
        block[1] = Vector256.Create((ReadOnlySpan<uint>)low);
        block[2] = Vector256.Create(0x80000000u);
        block[15] = Vector256.Create((64u + 8u) * 8u);
        Span<Vector256<uint>> inner = stackalloc Vector256<uint>[8];
        Broadcast(innerKeyState, inner);
        Compress(inner, block);

        // The outer hash: the key's other padded block and the 32-byte inner digest, padded to 96 bytes' worth of bits.
        block.Clear();
        inner.CopyTo(block);
        block[8] = Vector256.Create(0x80000000u);
        block[15] = Vector256.Create((64u + 32u) * 8u);
        Broadcast(outerKeyState, digests);
        Compress(digests, block);
    }

    /// <summary>The SHA-256 state after the key's block XOR-ed with <paramref name="pad"/> (0x36 inner, 0x5c outer), the same for every lane.</summary>
    public static uint[] KeyState(ReadOnlySpan<byte> key, byte pad)
    {
        Span<byte> padded = stackalloc byte[BlockWords * 4];
        padded.Fill(pad);
        for (var i = 0; i < key.Length; i++)
        {
            padded[i] ^= key[i];
        }

        Span<Vector256<uint>> block = stackalloc Vector256<uint>[BlockWords];
        for (var word = 0; word < BlockWords; word++)
        {
            block[word] = Vector256.Create(BinaryPrimitives.ReadUInt32BigEndian(padded[(word * 4)..]));
        }

        Span<Vector256<uint>> state = stackalloc Vector256<uint>[8];
        Broadcast(InitialState, state);
        Compress(state, block);
        var words = new uint[8];
        for (var word = 0; word < 8; word++)
        {
            words[word] = state[word].GetElement(0);
        }

        return words;
    }

    private static void Broadcast(ReadOnlySpan<uint> words, Span<Vector256<uint>> lanes)
    {
        for (var i = 0; i < 8; i++)
        {
            lanes[i] = Vector256.Create(words[i]);
        }
    }

    /// <summary>One SHA-256 block in every lane: <paramref name="state"/> takes in <paramref name="block"/> (which it uses up as the message schedule).</summary>
    private static void Compress(Span<Vector256<uint>> state, Span<Vector256<uint>> block)
    {
        var a = state[0];
        var b = state[1];
        var c = state[2];
        var d = state[3];
        var e = state[4];
        var f = state[5];
        var g = state[6];
        var h = state[7];
        for (var round = 0; round < 64; round++)
        {
            var slot = round & 15;
            if (round >= 16)
            {
                var w15 = block[(round - 15) & 15];
                var w2 = block[(round - 2) & 15];
                var s0 = Rotate(w15, 7) ^ Rotate(w15, 18) ^ Vector256.ShiftRightLogical(w15, 3);
                var s1 = Rotate(w2, 17) ^ Rotate(w2, 19) ^ Vector256.ShiftRightLogical(w2, 10);
                block[slot] = block[slot] + s0 + block[(round - 7) & 15] + s1;
            }

            var sum1 = Rotate(e, 6) ^ Rotate(e, 11) ^ Rotate(e, 25);
            var choice = (e & f) ^ Vector256.AndNot(g, e);
            var temp1 = h + sum1 + choice + Vector256.Create(RoundConstants[round]) + block[slot];
            var sum0 = Rotate(a, 2) ^ Rotate(a, 13) ^ Rotate(a, 22);
            var majority = (a & b) ^ (a & c) ^ (b & c);
            var temp2 = sum0 + majority;
            h = g;
            g = f;
            f = e;
            e = d + temp1;
            d = c;
            c = b;
            b = a;
            a = temp1 + temp2;
        }

        state[0] += a;
        state[1] += b;
        state[2] += c;
        state[3] += d;
        state[4] += e;
        state[5] += f;
        state[6] += g;
        state[7] += h;
    }

    private static Vector256<uint> Rotate(Vector256<uint> value, int bits) =>
        Vector256.ShiftRightLogical(value, bits) | Vector256.ShiftLeft(value, 32 - bits);
}
