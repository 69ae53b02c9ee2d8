using System.Security.Cryptography;
using CsCheck;
using Utils;

namespace ElecExam.Tests;

/// <summary>The bank's decryption on the processor's AES instructions, held to the platform's cipher and digest.</summary>
public class AesHardwareTests
{
    static readonly Gen<byte[]> Key = Gen.Byte.Array[32];
    static readonly Gen<byte[]> Iv = Gen.Byte.Array[16];

    /// <summary>Without AES instructions the app decrypts with the platform's cipher, which the other tests cover.</summary>
    static bool NoInstructions()
    {
        if (AesHardware.Supported) return false;
        Assert.Throws<PlatformNotSupportedException>(() => AesHardware.DecryptCbcInPlace(new byte[16], new byte[32], new byte[16]));
        return true;
    }

    [Fact]
    public void DecryptsWhatThePlatformEncryptsForEveryLengthOfPlaintext()
    {
        if (NoInstructions()) return;
        Gen.Select(Key, Iv, Gen.Byte.Array[0, 300]).Sample((key, iv, plain) =>
        {
            using var aes = Aes.Create();
            aes.Key = key;
            var data = aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
            int n = AesHardware.DecryptCbcInPlace(data, key, iv);
            return data.AsSpan(0, n).SequenceEqual(plain);
        }, iter: 2000);
    }

    [Fact]
    public void RefusesWhatThePlatformRefuses()
    {
        if (NoInstructions()) return;
        // Random blocks and single flipped bytes: the padding check agrees with the platform's on each one.
        Gen.Select(Key, Iv, Gen.Int[1, 6], Gen.Byte.Array[16 * 6], Gen.Int[0, 95]).Sample((key, iv, blocks, bytes, flip) =>
        {
            var cipher = bytes.AsSpan(0, 16 * blocks).ToArray();
            if (flip < cipher.Length) cipher[^(flip + 1)] ^= 0x5a;
            using var aes = Aes.Create();
            aes.Key = key;
            byte[]? expected;
            try { expected = aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7); }
            catch (CryptographicException) { expected = null; }
            var data = (byte[])cipher.Clone();
            byte[]? got;
            try { got = data[..AesHardware.DecryptCbcInPlace(data, key, iv)]; }
            catch (CryptographicException) { got = null; }
            return expected == null ? got == null : got != null && got.AsSpan().SequenceEqual(expected);
        }, iter: 3000);
        foreach (int length in new[] { 1, 15, 17, 33 })
            Assert.Throws<CryptographicException>(() => AesHardware.DecryptCbcInPlace(new byte[length], new byte[32], new byte[16]));
    }

    [Fact]
    public void Sha1EqualsThePlatformsForLengthsAroundEveryBlockEdge()
    {
        var digest = new byte[20];
        for (int length = 0; length <= 200; length++)
        {
            var data = Enumerable.Range(0, length).Select(i => (byte)(i * 31 + length)).ToArray();
            AesHardware.Sha1(data, digest);
            Assert.Equal(SHA1.HashData(data), digest);
        }
    }

    [Theory]
    [InlineData("Oon0SGcfPDr6", "vBsYwviBJQIsWJyHVCELVw==")]
    [InlineData("电工密码", "/////////////////////w==")]
    public void TheKeyDerivedWithEitherDigestIsTheSame(string password, string saltBase64)
    {
        var salt = Convert.FromBase64String(saltBase64);
        Assert.Equal(AES.DeriveKey(password, salt), AES.DeriveKey(password, salt, AesHardware.Sha1));
    }
}
