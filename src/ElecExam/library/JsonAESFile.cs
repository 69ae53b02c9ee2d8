using Engine;

namespace ElecExam;

/// <summary>The encrypted data files: decryption of a fetched library, and the two file tools.</summary>
public sealed class JsonAESFile
{
    /// <summary>Output path of the last file tool run.</summary>
    public string FilePath = "";
    readonly string _password;
    readonly Utils.KeyMaterial _material;
    /// <summary>Plaintext size of one piece in the piecewise layout.</summary>
    public const int encryptSize = 10000000;
    /// <summary>Size of one encrypted piece (a piece plus the block that PKCS #7 adds).</summary>
    public const int decryptSize = 10000016;
    /// <summary>The most <see cref="AESSaveFile(string, string)"/> reads of a plain file: 2 MiB.</summary>
    public const int SaveReadSize = 2097152;

    readonly Log _log;

    public JsonAESFile(string password, Utils.KeyMaterial material, Log? log = null)
    {
        _password = password;
        _material = material;
        _log = log ?? Log.Fallback;
    }

    /// <summary>The UTF-8 text of the decrypted bytes; null for an empty array.</summary>
    public string? AESReadData(byte[] data)
    {
        var plain = AESReadBytes(data);
        return plain == null ? null : Json.Utf8NoBom.GetString(plain);
    }

    /// <summary>The decrypted UTF-8 bytes (what a JSON parser reads without a string between); null for an empty array.</summary>
    public byte[]? AESReadBytes(byte[] data)
    {
        if (data == null || data.Length == 0) return null;
        return Utils.AES.AESDecrypt(data, _password, _material);
    }

    /// <summary>
    /// Decrypts a fetched file's bytes over themselves (no second copy of a large file); returns the plaintext, the
    /// array's first bytes, or nothing for an empty array. The array no longer holds the ciphertext afterwards.
    /// </summary>
    public ReadOnlySpan<byte> AESDecryptInPlace(byte[] data)
    {
        if (data == null || data.Length == 0) return default;
        return data.AsSpan(0, Utils.AES.AESDecryptInPlace(data, _password, _material));
    }

    /// <summary>The ciphertext of a text, as the app's files hold it.</summary>
    public byte[] Encrypt(string text) => Utils.AES.AESEncrypt(Json.Utf8NoBom.GetBytes(text), _password, _material);

    /// <summary>Encrypts the plain file at <paramref name="path"/> in place.</summary>
    public bool AESSaveFile(string path) => AESSaveFile(path, path);

    /// <summary>Encrypts the plain file at <paramref name="path"/> (at most 2 MiB) into <paramref name="outPath"/>.</summary>
    public bool AESSaveFile(string path, string outPath)
    {
        try
        {
            FilePath = Path.Combine(Directory.GetCurrentDirectory(), FileNameOf(path));
            byte[] plain = File.ReadAllBytes(path);
            // A larger file is refused rather than cut: the in-place tool would otherwise lose its tail.
            if (plain.Length > SaveReadSize)
                throw new IOException($"{FileNameOf(path)} has {plain.Length} bytes; the tool reads at most {SaveReadSize}");
            string text = Json.Utf8NoBom.GetString(StripBom(plain));
            byte[] enc = plain.Length == 0 ? Array.Empty<byte>() : Encrypt(text);
            _log.Info($"encrypted {enc.Length} bytes");
            AtomicFile.WriteAllBytes(outPath, enc);
            FilePath = Path.GetFullPath(outPath);
            return true;
        }
        catch (Exception e)
        {
            _log.Error("Message:" + e.Message);
            return false;
        }
    }

    /// <summary>Decrypts the file at <paramref name="path"/> into a plain copy of the same name in the working directory.</summary>
    public bool AESReadFile(string path) => AESReadFile(path, Path.Combine(Directory.GetCurrentDirectory(), FileNameOf(path)));

    /// <summary>Decrypts the file at <paramref name="path"/>, piece by piece, into <paramref name="outPath"/>.</summary>
    public bool AESReadFile(string path, string outPath)
    {
        _log.Info(path);
        try
        {
            FilePath = Path.GetFullPath(outPath);
            using var ms = new MemoryStream();
            using (var fs = File.OpenRead(path))
            {
                foreach (var (offset, length) in Pieces(fs.Length, decryptSize))
                {
                    var piece = new byte[length];
                    fs.Position = offset;
                    fs.ReadExactly(piece);
                    ms.Write(Utils.AES.AESDecrypt(piece, _password, _material));
                }
            }
            File.WriteAllText(FilePath, Json.Utf8NoBom.GetString(ms.GetBuffer(), 0, (int)ms.Length), Json.Utf8NoBom);
            return true;
        }
        catch (Exception e)
        {
            _log.Error("Message:" + e.Message);
            return false;
        }
    }

    /// <summary>The pieces of a file of <paramref name="length"/> bytes: k = (L − 1) ÷ size full pieces and a last, shorter one.</summary>
    public static IEnumerable<(long offset, int length)> Pieces(long length, int size)
    {
        if (length <= 0) yield break;
        long k = (length - 1) / size;
        for (long i = 0; i <= k; i++)
            yield return (i * size, (int)(i < k ? size : length - size * k));
    }

    /// <summary>The part of a path after its last separator; "/" and "\" both count.</summary>
    public static string FileNameOf(string path)
    {
        int i = path.LastIndexOfAny(new[] { '/', '\\' });
        return i < 0 ? path : path[(i + 1)..];
    }

    static ReadOnlySpan<byte> StripBom(byte[] b) => b.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? b.AsSpan(3) : b;
}
