using Engine.Desktop;
using StbImageSharp;

namespace Desktop.Tests;

public class PngWriterTests
{
    /// <summary>Pixels of a screen: flat bands, a gradient, noise and a half-transparent strip.</summary>
    static byte[] Screen(int w, int h, int seed)
    {
        var rng = new Random(seed);
        var p = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                (byte r, byte g, byte b, byte a) c = (y * 4 / h) switch
                {
                    0 => ((byte)37, (byte)99, (byte)235, (byte)255),
                    1 => ((byte)(x * 255 / Math.Max(1, w - 1)), (byte)(y & 255), (byte)(x ^ y), (byte)255),
                    2 => ((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256)),
                    _ => ((byte)255, (byte)255, (byte)255, (byte)(x % 2 == 0 ? 128 : 0)),
                };
                (p[i], p[i + 1], p[i + 2], p[i + 3]) = c;
            }
        return p;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1, 1)]
    [InlineData(3, 7)]
    [InlineData(1080, 17)]
    public void ADecoderReadsBackEveryPixelAsWritten(int w, int h)
    {
        var pixels = Screen(w, h, w * 31 + h);
        using var png = new MemoryStream();
        PngWriter.Write(png, pixels, w, h);
        var image = ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((w, h, ColorComponents.RedGreenBlueAlpha), (image.Width, image.Height, image.SourceComp));
        Assert.Equal(pixels, image.Data);
    }

    [Fact]
    public void ChunksCarryTheirLengthsAndChecksums()
    {
        using var png = new MemoryStream();
        PngWriter.Write(png, Screen(20, 12, 1), 20, 12);
        var bytes = png.ToArray();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        var seen = new List<string>();
        for (int at = 8; at < bytes.Length;)
        {
            int n = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var typeAndData = bytes.AsSpan(at + 4, 4 + n);
            uint crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + n));
            Assert.Equal(Crc32(typeAndData), crc);
            seen.Add(System.Text.Encoding.ASCII.GetString(typeAndData[..4]));
            at += 12 + n;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, seen);
    }

    [Fact]
    public void FlatScreensCompressSmall()
    {
        var white = new byte[540 * 960 * 4];
        Array.Fill(white, (byte)255);
        using var png = new MemoryStream();
        PngWriter.Write(png, white, 540, 960);
        Assert.InRange(png.Length, 100, 64 * 1024); // raw: 2 MB
    }

    [Theory]
    [InlineData(0, 5, 100)]
    [InlineData(5, 5, 99)]
    public void TooFewPixelsOrNoneAreRefused(int w, int h, int length)
    {
        Assert.ThrowsAny<ArgumentException>(() => PngWriter.Write(new MemoryStream(), new byte[length], w, h));
    }

    /// <summary>Bitwise CRC-32 (the PNG polynomial), independent of the writer's table.</summary>
    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c >> 1) ^ (0xEDB88320u & (uint)-(int)(c & 1));
        }
        return ~c;
    }
}
