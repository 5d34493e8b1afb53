/*
 * Checks the icon in two ways. Each PNG in the icons folder beside the test program must decode to
 * exactly the pixels AppIcon.Paint gives at that size, and the painting at the default size must
 * have clear corners and a solid middle. ReadPng serves the first check by turning a file into its
 * width, height and RGBA bytes, so pixels are compared and not compressed data.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine;

/// <summary>The icon kept in the repository for the window and the desktop entry.</summary>
public sealed class AppIconTests
{
    [Fact]
    public void Each_icon_file_beside_the_program_is_what_AppIcon_paints_at_its_size()
    {
        // Pinned first because an emptied list would let the loop pass without opening a file.
        Assert.Equal([48, 64, 128, 256], AppIcon.Sizes);
        foreach (var size in AppIcon.Sizes)
        {
            var file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "icons", AppIcon.FileName(size)));

            var (width, height, pixels) = ReadPng(file);

            Assert.Equal((size, size), (width, height));
            Assert.True(AppIcon.Paint(size).AsSpan().SequenceEqual(pixels), $"packaging/icons/{AppIcon.FileName(size)} is out of date: run `dotnet run --project packaging/PaintIcon`");
        }
    }

    [Fact]
    public void The_icon_is_an_opaque_tile_with_clear_corners()
    {
        var pixels = AppIcon.Paint();
        // Rows follow each other from y = 0 with four bytes a pixel, alpha last: were Size 256,
        // pixel (1, 2) would have its alpha at (2 * 256 + 1) * 4 + 3 = 2055.
        int Alpha(int x, int y) => pixels[(((y * AppIcon.Size) + x) * 4) + 3];

        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(AppIcon.Size - 1, AppIcon.Size - 1));
        Assert.Equal(255, Alpha(AppIcon.Size / 2, AppIcon.Size / 2));
        Assert.Equal(255, Alpha(AppIcon.Size / 2, 12));
    }

    /// <summary>The PNG the encoder writes (8-bit RGBA, rows unfiltered), decoded with the runtime's zlib.</summary>
    private static (int Width, int Height, byte[] Pixels) ReadPng(byte[] png)
    {
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        int width = 0, height = 0;
        using var packed = new MemoryStream();
        // Starts behind the 8-byte signature. A chunk is length, type, data and checksum, so 12
        // bytes surround the data: a 13-byte IHDR moves the position from 8 to 33.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                Assert.Equal((8, 6), (data[8], data[9]));
            }
            else if (type == "IDAT")
            {
                // A PNG may split its one zlib stream over several IDAT chunks, so they are joined
                // before unpacking.
                packed.Write(data);
            }

            at += 12 + length;
        }

        packed.Position = 0;
        using var zlib = new ZLibStream(packed, CompressionMode.Decompress);
        using var rows = new MemoryStream();
        zlib.CopyTo(rows);
        var raw = rows.ToArray();
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each unpacked row leads with a filter byte, 193 bytes in all at a width of 48. Only
            // filter 0 leaves the pixels as plain bytes that can be copied.
            Assert.Equal(0, raw[y * ((width * 4) + 1)]);
            Array.Copy(raw, (y * ((width * 4) + 1)) + 1, pixels, y * width * 4, width * 4);
        }

        return (width, height, pixels);
    }
}
