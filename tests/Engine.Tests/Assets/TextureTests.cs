/*
 * Decodes a PNG assembled in memory, so the expected pixels are known exactly and no image file is
 * needed. The helpers write the compressed rows, the chunks and their checksums, and the tests
 * then read pixels through the decoded texture. Row order, wrapping and the errors for bad,
 * missing or unreadable images are covered.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Morphdrive.Engine.Tests;

public class TextureTests
{
    // A 2 x 2 RGBA PNG: top row red, green; bottom row blue, half-transparent white.
    private static byte[] TinyPng()
    {
        // Each row is nine bytes: a filter byte of 0, meaning unfiltered, then two pixels of four
        // bytes.
        var raw = new byte[] { 0, 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255, 128 };
        using var z = new MemoryStream();
        // The inner stream must be disposed before z is read, or the compressed data would be
        // incomplete; the last argument keeps z open.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, 2);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), 2);
        // Eight bits per channel and colour type 6, which is RGBA. The bytes left at zero select
        // the standard compression and filtering and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers the type and the data, but the length written above counts the data
        // alone.
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(body));
        s.Write(crc);
    }

    /// <summary>
    /// The bitwise CRC-32 that PNG prescribes, with the register inverted at the start and the end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    [Fact]
    public void DecodesPngWithBottomRowFirstAndWraps()
    {
        var tex = Texture.Decode(TinyPng(), "tiny");
        Assert.Equal(2, tex.Width);
        Assert.Equal(2, tex.Height);
        // Row 0 is the bottom of the picture, although PNG stores the top row first.
        Assert.Equal(new Color32(0, 0, 255, 255), tex.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 255, 255, 128), tex.GetPixel(1, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(0, 1));
        // Without Repeat, coordinates clamp to the edge: (-5, 9) becomes (0, 1), the red pixel.
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(-5, 9));
        tex.Wrap = TextureWrap.Repeat;
        // Now 3 wraps to 1 on both axes, which is the green pixel at the top right.
        Assert.Equal(new Color32(0, 255, 0, 255), tex.GetPixel(3, 3));

        var sprite = new Sprite(tex, new PixelRect(0, 1, 2, 1)) { PixelsPerUnit = 1 };
        Assert.Same(tex, sprite.Texture);
        Assert.Equal(2, sprite.Rect.Width);
    }

    [Fact]
    public void BrokenOrMissingImageNamesTheFile()
    {
        var e = Assert.Throws<InvalidDataException>(() => Texture.Decode(new byte[] { 1, 2, 3 }, "broken"));
        Assert.Contains("broken", e.Message);
        var path = Path.Combine(Path.GetTempPath(), "morphdrive-no-such-image.png");
        var m = Assert.Throws<InvalidDataException>(() => Texture.Load(path));
        Assert.Contains(path, m.Message);
        var unreadable = new Texture(1, 1) { IsReadable = false };
        Assert.Throws<InvalidOperationException>(() => unreadable.GetPixel(0, 0));
    }
}
