using System.Security.Cryptography;
using System.Text;
using Engine;
using Utils;

namespace ElecExam.Tests;

public class CipherTests
{
    internal static string Password => Repo.Settings.DataPassword;
    internal static KeyMaterial Key => Repo.Settings.KeyMaterial;

    [Theory]
    [InlineData(1, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 32)]
    [InlineData(17, 32)]
    [InlineData(32, 48)]
    [InlineData(1000, 1008)]
    public void CiphertextIsPlaintextPaddedToTheNextBlock(int plain, int cipher)
    {
        var data = Enumerable.Range(0, plain).Select(i => (byte)(i * 7)).ToArray();
        var enc = AES.AESEncrypt(data, Password, Key);
        Assert.Equal(cipher, enc.Length);
        Assert.Equal(data, AES.AESDecrypt(enc, Password, Key));
    }

    [Theory]
    [InlineData(true, 0, "k", "明文不得为空")]
    [InlineData(true, 4, "", "密钥不得为空")]
    [InlineData(true, 0, "", "明文不得为空")]
    [InlineData(false, 0, "k", "密文不得为空")]
    [InlineData(false, 16, "", "密钥不得为空")]
    [InlineData(false, 0, "", "密文不得为空")]
    public void EmptyInputOrKeyIsRefusedInputFirst(bool encrypt, int length, string key, string message)
    {
        var data = new byte[length];
        var e = Assert.Throws<ArgumentException>(() => encrypt ? AES.AESEncrypt(data, key, Key) : AES.AESDecrypt(data, key, Key));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void AnotherKeyDoesNotGiveThePlaintextBack()
    {
        var plain = Encoding.UTF8.GetBytes("{\"judgelist\":{\"list\":[]}} 低压电工");
        var enc = AES.AESEncrypt(plain, Password, Key);
        foreach (var other in new[] { Password + "x", "wrong-key-123", Password.ToUpperInvariant() == Password ? "a" : Password.ToUpperInvariant() })
        {
            byte[]? back = null;
            try { back = AES.AESDecrypt(enc, other, Key); }
            catch (CryptographicException) { }
            Assert.NotEqual(plain, back);
        }
    }

    [Fact]
    public void ACutCiphertextFailsAtTheFinalBlock()
    {
        var enc = AES.AESEncrypt(new byte[40], Password, Key);
        Assert.ThrowsAny<CryptographicException>(() => AES.AESDecrypt(enc[..^1], Password, Key));
    }

    [Theory]
    [InlineData("Oon0SGcfPDr6", "vBsYwviBJQIsWJyHVCELVw==")]
    [InlineData("a", "AAAAAAAAAAAAAAAAAAAAAA==")]
    [InlineData("电工密码", "/////////////////////w==")]
    [InlineData("a much longer password than twelve characters", "EjRWeJq83vASNFZ4mrze8A==")]
    public void KeyEqualsTheBaseLibrarysLegacyDerivation(string password, string saltBase64)
    {
        var salt = Convert.FromBase64String(saltBase64);
#pragma warning disable SYSLIB0041
        using var legacy = new PasswordDeriveBytes(password, salt, "SHA1", 100);
#pragma warning restore SYSLIB0041
        Assert.Equal(legacy.GetBytes(32), AES.DeriveKey(password, salt));
    }

    [Fact]
    public void ReadDataOfNothingIsNothingWithoutTouchingTheCipher()
    {
        var broken = new JsonAESFile(Password, Key with { IV = "not base64!" });
        Assert.Null(broken.AESReadData(Array.Empty<byte>()));
        Assert.ThrowsAny<CryptographicException>(() => broken.AESReadData(new byte[16]));
    }

    [Fact]
    public void ReadDataGivesTheUtf8Text()
    {
        var f = new JsonAESFile(Password, Key);
        Assert.Equal("{\"a\":\"低压\"}", f.AESReadData(f.Encrypt("{\"a\":\"低压\"}")));
    }

    [Theory]
    [InlineData("{\"a\":\"低压\"}")]
    [InlineData("0123456789abcdef")] // a whole block: the padding is a block of its own
    public void DecryptingInPlaceGivesTheSameBytesAsACopy(string text)
    {
        var f = new JsonAESFile(Password, Key);
        var cipher = f.Encrypt(text);
        var copy = f.AESReadBytes(cipher)!;
        var plain = f.AESDecryptInPlace(cipher);
        Assert.Equal(copy, plain.ToArray());
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(plain));
        Assert.True(f.AESDecryptInPlace(Array.Empty<byte>()).IsEmpty);
        Assert.ThrowsAny<CryptographicException>(() => f.AESDecryptInPlace(new byte[16]));
    }

    [Theory]
    [InlineData(0L, 16, new long[0])]
    [InlineData(1L, 16, new long[] { 1 })]
    [InlineData(16L, 16, new long[] { 16 })]
    [InlineData(17L, 16, new long[] { 16, 1 })]
    [InlineData(48L, 16, new long[] { 16, 16, 16 })]
    [InlineData(10000016L, 10000016, new long[] { 10000016 })]
    [InlineData(10000017L, 10000016, new long[] { 10000016, 1 })]
    public void PiecesCoverTheFileInOrder(long length, int size, long[] expected)
    {
        var pieces = JsonAESFile.Pieces(length, size).ToList();
        Assert.Equal(expected, pieces.Select(p => (long)p.length));
        long at = 0;
        foreach (var p in pieces) { Assert.Equal(at, p.offset); at += p.length; }
    }

    [Fact]
    public void ReadFileTakesAFullPieceAndFailsOnAOneBytePieceAfterIt()
    {
        var dir = Repo.TempDir("pieces");
        var log = new Log { toConsole = false };
        var f = new JsonAESFile(Password, Key, log);
        var plain = new byte[JsonAESFile.encryptSize];
        Array.Fill(plain, (byte)'a');
        var enc = AES.AESEncrypt(plain, Password, Key);
        Assert.Equal(JsonAESFile.decryptSize, enc.Length);
        File.WriteAllBytes(Path.Combine(dir, "one.txt"), enc);
        Assert.True(f.AESReadFile(Path.Combine(dir, "one.txt"), Path.Combine(dir, "one.json")));
        Assert.Equal(JsonAESFile.encryptSize, new FileInfo(Path.Combine(dir, "one.json")).Length);

        File.WriteAllBytes(Path.Combine(dir, "two.txt"), enc.Append((byte)1).ToArray());
        Assert.False(f.AESReadFile(Path.Combine(dir, "two.txt"), Path.Combine(dir, "two.json")));
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.text.StartsWith("Message:", StringComparison.Ordinal));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(2097152, true)]
    [InlineData(2097153, false)]
    public void SaveFileReadsAtMostTwoMebibytes(int size, bool encrypts)
    {
        var dir = Repo.TempDir("cap");
        var path = Path.Combine(dir, "big.json");
        var plain = new byte[size];
        Array.Fill(plain, (byte)'a');
        File.WriteAllBytes(path, plain);
        var log = new Log { toConsole = false };
        var f = new JsonAESFile(Password, Key, log);
        Assert.Equal(encrypts, f.AESSaveFile(path));
        if (encrypts)
        {
            Assert.Equal(size + 16, new FileInfo(path).Length);
            Assert.Equal(plain, AES.AESDecrypt(File.ReadAllBytes(path), Password, Key));
        }
        else
        {
            // Nothing past the first 2 MiB is ever encrypted: the larger file is refused and left as it was.
            Assert.Equal(plain, File.ReadAllBytes(path));
            Assert.Single(log.Entries, e => e.level == LogLevel.Error && e.text.StartsWith("Message:", StringComparison.Ordinal));
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void SaveFileOfAMissingFileLogsTheFailure()
    {
        var log = new Log { toConsole = false };
        Assert.False(new JsonAESFile(Password, Key, log).AESSaveFile(Path.Combine(Repo.TempDir("none"), "absent.json")));
        Assert.Single(log.Entries, e => e.level == LogLevel.Error && e.text.StartsWith("Message:", StringComparison.Ordinal));
    }
}

/// <summary>The file tools name their outputs against the current folder, which these tests set: they run alone.</summary>
[Collection(ProcessWide.Name)]
public class CipherFileToolTests
{
    [Fact]
    public void FileToolsRoundTripAndNameOutputsFromEitherSeparator()
    {
        var dir = Repo.TempDir("tools");
        var plainPath = Path.Combine(dir, "lib.json");
        File.WriteAllText(plainPath, "\uFEFF{\"k\":\"触电急救\"}");
        var f = new JsonAESFile(CipherTests.Password, CipherTests.Key);
        Assert.True(f.AESSaveFile(plainPath));
        Assert.Equal(32, new FileInfo(plainPath).Length);

        string cwd = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(dir);
            Directory.CreateDirectory(Path.Combine(dir, "out"));
            File.Move(plainPath, Path.Combine(dir, "out", "enc.txt"));
            Assert.True(f.AESReadFile("out/enc.txt"));
            Assert.Equal(Path.Combine(dir, "enc.txt"), f.FilePath);
            Assert.Equal("{\"k\":\"触电急救\"}", File.ReadAllText(Path.Combine(dir, "enc.txt")));
        }
        finally { Directory.SetCurrentDirectory(cwd); }

        Assert.Equal("a.txt", JsonAESFile.FileNameOf("x/y/a.txt"));
        Assert.Equal("a.txt", JsonAESFile.FileNameOf(@"x\y\a.txt"));
        Assert.Equal("a.txt", JsonAESFile.FileNameOf("a.txt"));
        Directory.Delete(dir, true);
    }
}
