/*
 * Checks how a PNG named by a JSON template becomes a texture, and which error a bad one gives.
 * Folder writes the bytes next to a one-template board that refers to them. The good picture then
 * goes through LoadTemplate, and the broken ones through ContentValidator.Validate. Png encodes
 * known pixels by hand: it deflates the rows, and Chunk frames each part with the checksum from
 * Crc, so the tests know exactly which pixel lies where.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Morphdrive.Engine.Tests.Content;

internal sealed class ProbePicture : Component
{
    public Texture? Picture = null;
}

/// <summary>Pictures in content: <c>@….png</c> references read as textures, and broken ones named where they are referenced.</summary>
public class PngContentTests
{
    /// <summary>
    /// The file name goes into both the reference and the path on disk, so the two agree. The
    /// caller owns the result and disposes it.
    /// </summary>
    private static ContentFolder Folder(string png, byte[] bytes)
    {
        var folder = new ContentFolder()
            .With("board", $$"""{ "name": "Board", "children": [ { "name": "Face", "components": [ { "class": "ProbePicture", "Picture": "@pictures/{{png}}" } ] } ] }""");
        Directory.CreateDirectory(Path.Combine(folder.Root, "pictures"));
        File.WriteAllBytes(Path.Combine(folder.Root, "pictures", png), bytes);
        return folder;
    }

    [Fact]
    public void APngReferenceLoadsAsASharedTextureBottomRowFirst()
    {
        // Top row red then transparent; bottom row green then blue.
        var png = Png(2, 2, new Color32[] { new(255, 0, 0, 255), new(0, 0, 0, 0), new(0, 255, 0, 255), new(0, 0, 255, 255) });
        using var folder = Folder("logo.png", png);
        var content = folder.Library();
        var texture = content.LoadTemplate("board").Find("Face")!.GetComponent<ProbePicture>()!.Picture!;
        // The texture takes its name from the file without the extension: logo.png gives "logo".
        Assert.Equal((2, 2, "logo"), (texture.Width, texture.Height, texture.Name));
        // GetPixel counts rows from the bottom. Green starts the second row of the file and so
        // sits at (0, 0), while red from the first row sits at (0, 1).
        Assert.Equal(new Color32(0, 255, 0, 255), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 1));
        Assert.Equal(0, texture.GetPixel(1, 1).A);
        Assert.Same(texture, content.LoadTemplate("board").Find("Face")!.GetComponent<ProbePicture>()!.Picture);
    }

    /// <summary>
    /// Each case holds a label, the bytes and a piece of the expected message. Forty bytes keep the
    /// 8-byte signature, the 25-byte header chunk and 7 bytes of the next chunk, so that file
    /// passes for a PNG and fails only later. The oversized one is well formed and just one pixel
    /// too wide.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenPictures => new()
    {
        { "not a png", Encoding.ASCII.GetBytes("GIF89a not really"), "not a PNG file" },
        { "cut short", Png(4, 4, new Color32[16])[..40], "not a readable" },
        { "oversized", Png(PngImporter.MAX_SIDE + 1, 1, new Color32[PngImporter.MAX_SIDE + 1]), $"the picture is {PngImporter.MAX_SIDE + 1} x 1 pixels, over the {PngImporter.MAX_SIDE} x {PngImporter.MAX_SIDE} limit" },
    };

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void ABrokenPngIsOneContentErrorNamingTheReferenceAndTheFile(string what, byte[] bytes, string cause)
    {
        using var folder = Folder("logo.png", bytes);
        var message = ContentValidator.Validate(folder.Root);
        Assert.NotNull(message);
        // The path counts from zero: first child, first component, then the field. The cause
        // follows this prefix and is checked separately.
        Assert.StartsWith("content/board.json: /children/0/components/0 (ProbePicture).Picture: @pictures/logo.png (content/pictures/logo.png): ", message);
        Assert.True(message.Contains(cause, StringComparison.Ordinal), $"{what}: {message}");
    }

    /// <summary>A plain RGBA PNG, rows top first (as files store them).</summary>
    internal static byte[] Png(int width, int height, Color32[] topFirst)
    {
        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Every PNG row begins with a filter byte, and 0 means unfiltered. A 2 x 2 picture
            // thus packs 2 * (1 + 2 * 4) = 18 bytes.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var c = topFirst[y * width + x];
                raw.Write(new[] { c.R, c.G, c.B, c.A });
            }
        }
        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, because that writes out its last
        // block; the true argument keeps packed open afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, true)) raw.WriteTo(z);
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 with colour type 6 means four bytes per pixel, RGBA. The last three header
        // bytes stay zero: standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data but not the
    /// length.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4), data));
        png.Write(crc);
    }

    /// <summary>
    /// CRC-32 over type and data as one unbroken run, starting from all ones and inverted at the
    /// end, as PNG readers expect.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in type) c = Step(c, b);
        foreach (var b in data) c = Step(c, b);
        return c ^ 0xFFFFFFFFu;

        static uint Step(uint c, byte b)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }
    }
}
