using System.Security.Cryptography;
using System.Text;

namespace Utils;

/// <summary>The fixed IV and the key-derivation salt of a cipher, each Base64 of 16 bytes (from the app's settings).</summary>
public readonly record struct KeyMaterial(string IV, string Salt)
{
    /// <summary>Leaves the values out, so that a logged cipher shows no secret.</summary>
    public override string ToString() => "KeyMaterial { … }";
}

/// <summary>
/// AES-256-CBC with PKCS #7 padding. The key is derived from a key text and the salt with PBKDF1 (SHA-1,
/// 100 iterations) stretched past one digest by a counter prefix; the IV is fixed.
/// </summary>
public static class AES
{
    const int Iterations = 100;

    public static byte[] AESEncrypt(byte[] EncryptByte, string EncryptKey, KeyMaterial material)
    {
        if (EncryptByte == null || EncryptByte.Length == 0) throw new ArgumentException("明文不得为空");
        if (string.IsNullOrEmpty(EncryptKey)) throw new ArgumentException("密钥不得为空");
        return Run(EncryptByte, EncryptKey, material, encrypt: true);
    }

    public static byte[] AESDecrypt(byte[] DecryptByte, string DecryptKey, KeyMaterial material)
    {
        if (DecryptByte == null || DecryptByte.Length == 0) throw new ArgumentException("密文不得为空");
        if (string.IsNullOrEmpty(DecryptKey)) throw new ArgumentException("密钥不得为空");
        return Run(DecryptByte, DecryptKey, material, encrypt: false);
    }

    /// <summary>Decrypts <paramref name="data"/> over itself; returns the plaintext's length (its first bytes).</summary>
    public static int AESDecryptInPlace(byte[] data, string key, KeyMaterial material)
    {
        if (data == null || data.Length == 0) throw new ArgumentException("密文不得为空");
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("密钥不得为空");
        byte[] iv = FromBase64(material.IV, "initialisation vector");
        if (AesHardware.Supported)
        {
            byte[] k = DeriveKey(key, FromBase64(material.Salt, "salt"), AesHardware.Sha1);
            try { return AesHardware.DecryptCbcInPlace(data, k, iv); }
            finally { k.AsSpan().Clear(); }
        }
        return PlatformDecryptInPlace(data, key, iv, material);
    }

    /// <summary>The platform's cipher, kept out of <see cref="AESDecryptInPlace"/> so that a start on AES instructions never loads it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static int PlatformDecryptInPlace(byte[] data, string key, byte[] iv, KeyMaterial material)
    {
        byte[] derived = DeriveKey(key, FromBase64(material.Salt, "salt"));
        using var aes = Aes.Create();
        try
        {
            aes.Key = derived;
            return aes.DecryptCbc(data, iv, data, PaddingMode.PKCS7);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(derived);
            aes.Clear();
        }
    }

    static byte[] Run(byte[] input, string keyText, KeyMaterial material, bool encrypt)
    {
        byte[] iv = FromBase64(material.IV, "initialisation vector");
        byte[] salt = FromBase64(material.Salt, "salt");
        byte[] key = DeriveKey(keyText, salt);
        using var aes = Aes.Create();
        try
        {
            aes.KeySize = 256;
            aes.BlockSize = 128;
            aes.Key = key;
            return encrypt
                ? aes.EncryptCbc(input, iv, PaddingMode.PKCS7)
                : aes.DecryptCbc(input, iv, PaddingMode.PKCS7);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
            aes.Clear();
        }
    }

    static byte[] FromBase64(string text, string what)
    {
        byte[] b;
        try { b = Convert.FromBase64String(text ?? ""); }
        catch (FormatException) { throw new CryptographicException($"the cipher's {what} is not Base64"); }
        if (b.Length != 16) throw new CryptographicException($"the cipher's {what} must be 16 bytes");
        return b;
    }

    /// <summary>The 32-byte key: digest 100 of the SHA-1 chain over key text and salt, then 12 bytes of SHA-1("1" + digest 99).</summary>
    public static byte[] DeriveKey(string keyText, byte[] salt) => DeriveKey(keyText, salt, (d, into) => SHA1.HashData(d, into));

    internal delegate void Digest(ReadOnlySpan<byte> data, Span<byte> into);

    internal static byte[] DeriveKey(string keyText, byte[] salt, Digest sha1)
    {
        byte[] p = Encoding.UTF8.GetBytes(keyText);
        byte[] first = new byte[p.Length + salt.Length];
        p.CopyTo(first, 0);
        salt.CopyTo(first, p.Length);
        byte[] b = new byte[20], next = new byte[20];
        sha1(first, b);
        for (int i = 2; i < Iterations; i++)
        {
            sha1(b, next);
            (b, next) = (next, b);
        }
        var key = new byte[32];
        sha1(b, key.AsSpan(0, 20));
        byte[] ext = new byte[1 + b.Length];
        ext[0] = (byte)'1';
        b.CopyTo(ext, 1);
        Span<byte> last = stackalloc byte[20];
        sha1(ext, last);
        last[..12].CopyTo(key.AsSpan(20));
        first.AsSpan().Clear();
        ext.AsSpan().Clear();
        b.AsSpan().Clear();
        next.AsSpan().Clear();
        last.Clear();
        return key;
    }
}
