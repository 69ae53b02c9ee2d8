using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using X86Aes = System.Runtime.Intrinsics.X86.Aes;

namespace Utils;

/// <summary>
/// AES-256-CBC decryption on the processor's AES instructions, and the SHA-1 its key derivation needs: the bank is
/// read at every start, and the platform's crypto library costs about 5 MiB of memory and its loading time for this
/// one use. Only the decryption of the app's own files goes this way; everything else uses the platform's library,
/// which is also what runs where the instructions are missing. Tests hold both to the platform's results.
/// </summary>
static class AesHardware
{
    public static bool Supported => X86Aes.IsSupported;

    /// <summary>Decrypts <paramref name="data"/> over itself and checks its PKCS #7 padding; returns the plaintext's length.</summary>
    /// <exception cref="System.Security.Cryptography.CryptographicException">Not whole blocks, or the padding is wrong.</exception>
    public static int DecryptCbcInPlace(byte[] data, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv)
    {
        if (!Supported) throw new PlatformNotSupportedException("no AES instructions");
        if (key.Length != 32 || iv.Length != 16) throw new ArgumentException("AES-256 takes a 32-byte key and a 16-byte IV");
        if (data.Length == 0 || data.Length % 16 != 0)
            throw new System.Security.Cryptography.CryptographicException("the ciphertext is not a whole number of blocks");
        Span<Vector128<byte>> rk = stackalloc Vector128<byte>[15];
        ExpandDecryptionKeys(key, rk);
        var previous = Vector128.Create(iv);
        ref byte at = ref data[0];
        int i = 0;
        // CBC decryption has no chain between blocks: four at a time keep the AES unit busy while each round waits.
        for (; i + 64 <= data.Length; i += 64)
        {
            var c0 = Vector128.LoadUnsafe(ref at, (nuint)i);
            var c1 = Vector128.LoadUnsafe(ref at, (nuint)(i + 16));
            var c2 = Vector128.LoadUnsafe(ref at, (nuint)(i + 32));
            var c3 = Vector128.LoadUnsafe(ref at, (nuint)(i + 48));
            Vector128<byte> s0 = c0 ^ rk[0], s1 = c1 ^ rk[0], s2 = c2 ^ rk[0], s3 = c3 ^ rk[0];
            for (int r = 1; r < 14; r++)
            {
                var k = rk[r];
                s0 = X86Aes.Decrypt(s0, k);
                s1 = X86Aes.Decrypt(s1, k);
                s2 = X86Aes.Decrypt(s2, k);
                s3 = X86Aes.Decrypt(s3, k);
            }
            var last = rk[14];
            (X86Aes.DecryptLast(s0, last) ^ previous).StoreUnsafe(ref at, (nuint)i);
            (X86Aes.DecryptLast(s1, last) ^ c0).StoreUnsafe(ref at, (nuint)(i + 16));
            (X86Aes.DecryptLast(s2, last) ^ c1).StoreUnsafe(ref at, (nuint)(i + 32));
            (X86Aes.DecryptLast(s3, last) ^ c2).StoreUnsafe(ref at, (nuint)(i + 48));
            previous = c3;
        }
        for (; i < data.Length; i += 16)
        {
            var cipher = Vector128.LoadUnsafe(ref at, (nuint)i);
            var s = cipher ^ rk[0];
            for (int r = 1; r < 14; r++) s = X86Aes.Decrypt(s, rk[r]);
            s = X86Aes.DecryptLast(s, rk[14]);
            (s ^ previous).StoreUnsafe(ref at, (nuint)i);
            previous = cipher;
        }
        rk.Clear();
        int pad = data[^1];
        bool good = pad is >= 1 and <= 16;
        for (int j = 1; good && j <= pad; j++) good = data[^j] == pad;
        if (!good) throw new System.Security.Cryptography.CryptographicException("Padding is invalid and cannot be removed.");
        return data.Length - pad;
    }

    /// <summary>The decryption round keys of the equivalent inverse cipher (FIPS 197 §5.3.5): reversed, the middle ones through InvMixColumns.</summary>
    static void ExpandDecryptionKeys(ReadOnlySpan<byte> key, Span<Vector128<byte>> rk)
    {
        Span<uint> w = stackalloc uint[60];
        for (int i = 0; i < 8; i++) w[i] = BinaryPrimitives.ReadUInt32BigEndian(key[(4 * i)..]);
        uint rcon = 1;
        for (int i = 8; i < 60; i++)
        {
            uint t = w[i - 1];
            if (i % 8 == 0)
            {
                t = SubWord((t << 8) | (t >> 24)) ^ (rcon << 24);
                rcon = (rcon << 1) ^ ((rcon >> 7) * 0x11b);
            }
            else if (i % 8 == 4) t = SubWord(t);
            w[i] = w[i - 8] ^ t;
        }
        Span<byte> b = stackalloc byte[16];
        for (int round = 0; round <= 14; round++)
        {
            for (int j = 0; j < 4; j++) BinaryPrimitives.WriteUInt32BigEndian(b[(4 * j)..], w[4 * round + j]);
            var k = Vector128.Create((ReadOnlySpan<byte>)b);
            rk[14 - round] = round is 0 or 14 ? k : X86Aes.InverseMixColumns(k);
        }
        w.Clear();
        b.Clear();
    }

    static uint SubWord(uint x)
        => (uint)SBox[(int)(x >> 24)] << 24 | (uint)SBox[(int)(x >> 16) & 0xff] << 16 | (uint)SBox[(int)(x >> 8) & 0xff] << 8 | SBox[(int)x & 0xff];

    /// <summary>The AES S-box, computed once (the multiplicative inverse in GF(2⁸) and the affine map of FIPS 197 §5.1.1).</summary>
    static readonly byte[] SBox = MakeSBox();

    static byte[] MakeSBox()
    {
        var box = new byte[256];
        byte p = 1, q = 1;
        do
        {
            // p runs over the field's non-zero elements by multiplying with 3, q over their inverses by dividing by 3.
            p = (byte)(p ^ (p << 1) ^ ((p & 0x80) != 0 ? 0x1b : 0));
            q ^= (byte)(q << 1);
            q ^= (byte)(q << 2);
            q ^= (byte)(q << 4);
            if ((q & 0x80) != 0) q ^= 0x09;
            box[p] = (byte)(q ^ Rol(q, 1) ^ Rol(q, 2) ^ Rol(q, 3) ^ Rol(q, 4) ^ 0x63);
        } while (p != 1);
        box[0] = 0x63;
        return box;
    }

    static byte Rol(byte x, int n) => (byte)((x << n) | (x >> (8 - n)));

    /// <summary>SHA-1 of <paramref name="data"/> (FIPS 180-4) into <paramref name="digest"/> (20 bytes).</summary>
    public static void Sha1(ReadOnlySpan<byte> data, Span<byte> digest)
    {
        Span<uint> h = stackalloc uint[] { 0x67452301, 0xEFCDAB89, 0x98BADCFE, 0x10325476, 0xC3D2E1F0 };
        Span<uint> w = stackalloc uint[80];
        Span<byte> tail = stackalloc byte[128];
        int whole = data.Length / 64 * 64;
        for (int i = 0; i < whole; i += 64) Sha1Block(data.Slice(i, 64), h, w);
        int rest = data.Length - whole;
        data[whole..].CopyTo(tail);
        tail[rest] = 0x80;
        int end = rest < 56 ? 64 : 128;
        tail[(rest + 1)..end].Clear();
        BinaryPrimitives.WriteUInt64BigEndian(tail[(end - 8)..], (ulong)data.Length * 8);
        for (int i = 0; i < end; i += 64) Sha1Block(tail.Slice(i, 64), h, w);
        for (int i = 0; i < 5; i++) BinaryPrimitives.WriteUInt32BigEndian(digest[(4 * i)..], h[i]);
        w.Clear();
        tail.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Sha1Block(ReadOnlySpan<byte> block, Span<uint> h, Span<uint> w)
    {
        for (int t = 0; t < 16; t++) w[t] = BinaryPrimitives.ReadUInt32BigEndian(block[(4 * t)..]);
        for (int t = 16; t < 80; t++) w[t] = uint.RotateLeft(w[t - 3] ^ w[t - 8] ^ w[t - 14] ^ w[t - 16], 1);
        uint a = h[0], b = h[1], c = h[2], d = h[3], e = h[4];
        for (int t = 0; t < 80; t++)
        {
            uint f, k;
            if (t < 20) { f = (b & c) | (~b & d); k = 0x5A827999; }
            else if (t < 40) { f = b ^ c ^ d; k = 0x6ED9EBA1; }
            else if (t < 60) { f = (b & c) | (b & d) | (c & d); k = 0x8F1BBCDC; }
            else { f = b ^ c ^ d; k = 0xCA62C1D6; }
            uint temp = uint.RotateLeft(a, 5) + f + e + k + w[t];
            e = d; d = c; c = uint.RotateLeft(b, 30); b = a; a = temp;
        }
        h[0] += a; h[1] += b; h[2] += c; h[3] += d; h[4] += e;
    }
}
