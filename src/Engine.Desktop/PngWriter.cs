using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Engine.Desktop;

/// <summary>
/// Writes 8-bit RGBA pixels as a PNG, quickly: each row takes the Sub or the Up filter, whichever leaves the smaller
/// sum of magnitudes (screens are mostly flat areas, where both leave zeros), and the rows are deflated at the
/// fastest level. A 540x960 screen takes a few milliseconds instead of the hundred of a thorough encoder.
/// </summary>
public static class PngWriter
{
    const byte FilterSub = 1, FilterUp = 2;

    public static void Write(Stream output, ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a PNG has at least one pixel");
        int stride = checked(width * 4);
        if (rgba.Length < (long)stride * height) throw new ArgumentException("fewer pixels than width x height", nameof(rgba));

        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; // bits per sample
        ihdr[9] = 6; // RGBA
        ihdr[10] = ihdr[11] = ihdr[12] = 0; // deflate, adaptive filtering, no interlace
        WriteChunk(output, "IHDR"u8, ihdr);

        using var deflated = new MemoryStream(stride * height / 8 + 1024);
        byte[] sub = ArrayPool<byte>.Shared.Rent(stride + 1), up = ArrayPool<byte>.Shared.Rent(stride + 1);
        try
        {
            using (var z = new ZLibStream(deflated, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    var row = rgba.Slice(y * stride, stride);
                    var above = y == 0 ? default : rgba.Slice((y - 1) * stride, stride);
                    long subCost = FilterRow(row, above, sub.AsSpan(0, stride + 1), FilterSub);
                    long upCost = y == 0 ? long.MaxValue : FilterRow(row, above, up.AsSpan(0, stride + 1), FilterUp);
                    z.Write(upCost < subCost ? up : sub, 0, stride + 1);
                }
            }
            var idat = deflated.GetBuffer().AsSpan(0, (int)deflated.Length);
            WriteChunk(output, "IDAT"u8, idat);
            WriteChunk(output, "IEND"u8, default);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(sub);
            ArrayPool<byte>.Shared.Return(up);
        }
    }

    /// <summary>Filters one row into <paramref name="into"/> (filter byte first); returns the sum of the bytes' magnitudes as signed values.</summary>
    static long FilterRow(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> into, byte filter)
    {
        into[0] = filter;
        var o = into[1..];
        long cost = 0;
        if (filter == FilterUp)
        {
            for (int i = 0; i < row.Length; i++)
            {
                byte d = (byte)(row[i] - above[i]);
                o[i] = d;
                cost += d < 128 ? d : 256 - d;
            }
        }
        else
        {
            for (int i = 0; i < row.Length; i++)
            {
                byte d = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
                o[i] = d;
                cost += d < 128 ? d : 256 - d;
            }
        }
        return cost;
    }

    static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> frame = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(frame, data.Length);
        type.CopyTo(frame[4..]);
        output.Write(frame);
        output.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc.GetCurrentHashAsUInt32());
        output.Write(tail);
    }
}
