using Engine;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>Pixel checks with the tolerance a picture needs (filtering, lighting, 8-bit colour).</summary>
public static class PixelAssert
{
    public static void Near(Color expected, (byte R, byte G, byte B, byte A) actual, int tolerance = 12, string where = "")
    {
        var e = (R: (int)MathF.Round(expected.R * 255), G: (int)MathF.Round(expected.G * 255), B: (int)MathF.Round(expected.B * 255));
        var ok = Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance;
        Assert.True(ok, $"{where}: expected about ({e.R}, {e.G}, {e.B}), found ({actual.R}, {actual.G}, {actual.B}).");
    }

    /// <summary>Green well above red and blue: grass, however light or shade (or a dimming pop-up) has it.</summary>
    public static bool IsGreenish((byte R, byte G, byte B, byte A) p) => p.G > 40 && p.G > p.R * 1.25f && p.G > p.B * 1.25f;

    public static bool IsReddish((byte R, byte G, byte B, byte A) p) => p.R > p.G + 40 && p.R > p.B + 40;

    public static int Brightness((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B;

    /// <summary>How many pixels of the box (top-left origin) differ from the colour by more than the tolerance.</summary>
    public static int CountDifferent(Picture picture, int x0, int y0, int x1, int y1, (byte R, byte G, byte B, byte A) background, int tolerance = 24)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = picture[x, y];
                if (Math.Abs(p.R - background.R) + Math.Abs(p.G - background.G) + Math.Abs(p.B - background.B) > tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
