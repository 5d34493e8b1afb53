using Engine;

/// <summary>The game's icon, painted in code like the rest of its art: a spotted egg with a
/// crack on a green rounded tile. The PNG beside the executable is this picture; the window and
/// the desktop entry show it.</summary>
public static class AppIcon
{
    public const int Size = 256;

    /// <summary>The sizes the desktop and the window get, each painted at its own size rather than scaled.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [48, 64, 128, 256];

    /// <summary>The icon file of one size, as packaging/icons holds it and the build copies it beside the program.</summary>
    public static string FileName(int size) => $"dinopark-{size}.png";

    /// <summary>Samples per pixel along each axis, for smooth edges.</summary>
    private const int Fine = 4;

    private static readonly Color s_Shell = Color.FromHex("#FFF6E0");
    private static readonly Color s_ShellShade = Color.FromHex("#E9D8B4");
    private static readonly Color s_Spot = Color.FromHex("#6FBF4A");
    private static readonly Color s_Crack = Color.FromHex("#7D4F2A");
    private static readonly Color s_Shadow = new(0f, 0f, 0f, 0.22f);

    /// <summary>Rows from the top, four bytes (R, G, B, A) per pixel.</summary>
    public static byte[] Paint(int size = Size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Fine; sy++)
                {
                    for (var sx = 0; sx < Fine; sx++)
                    {
                        // -1..1 across the icon, y up.
                        var u = ((x + (sx + 0.5f) / Fine) / size * 2) - 1;
                        var v = 1 - ((y + (sy + 0.5f) / Fine) / size * 2);
                        var c = Sample(u, v);
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }

                var i = ((y * size) + x) * 4;
                const float n = Fine * Fine;
                pixels[i] = Byte(a > 0 ? r / a : 0);
                pixels[i + 1] = Byte(a > 0 ? g / a : 0);
                pixels[i + 2] = Byte(a > 0 ? b / a : 0);
                pixels[i + 3] = Byte(a / n);
            }
        }

        return pixels;
    }

    private static Color Sample(float u, float v)
    {
        if (RoundedSquare(u, v, 0.94f, 0.3f) > 0)
        {
            return Color.Clear;
        }

        // The tile: grass, lighter at the top, a darker rim.
        var tile = Color.Lerp(Palette.GrassDark, Palette.Grass, (v + 1) / 2);
        var colour = RoundedSquare(u, v, 0.86f, 0.24f) > 0 ? Palette.GrassDark * 0.9f : tile;

        if (Ellipse(u - 0.06f, v + 0.66f, 0.52f, 0.12f) < 1)
        {
            colour = Over(colour, s_Shadow);
        }

        var egg = Egg(u, v + 0.08f);
        if (egg >= 1)
        {
            return colour;
        }

        // Shaded toward the lower right, as if lit from the upper left.
        var shell = Color.Lerp(s_Shell, s_ShellShade, Math.Clamp((u * 0.6f) - (v * 0.5f) + 0.3f, 0, 1) * egg);
        foreach (var (x, y, radius) in s_Spots)
        {
            if (Ellipse(u - x, v - y, radius, radius * 1.15f) < 1)
            {
                shell = s_Spot;
            }
        }

        return Crack(u, v) < 0.035f ? s_Crack : shell;
    }

    private static readonly (float X, float Y, float Radius)[] s_Spots =
    [
        (-0.22f, 0.02f, 0.11f),
        (0.2f, -0.2f, 0.13f),
        (-0.05f, -0.42f, 0.08f),
        (0.26f, 0.3f, 0.07f),
    ];

    private static readonly (float X, float Y)[] s_CrackLine =
    [
        (-0.44f, 0.2f), (-0.3f, 0.32f), (-0.16f, 0.18f), (-0.02f, 0.34f), (0.12f, 0.2f), (0.26f, 0.36f), (0.42f, 0.24f),
    ];

    /// <summary>Below 1 inside an egg narrower at its top.</summary>
    private static float Egg(float u, float v)
    {
        var width = 0.52f * (1 - (0.16f * v / 0.7f));
        return Ellipse(u, v, width, 0.7f);
    }

    private static float Ellipse(float u, float v, float a, float b) => (u * u / (a * a)) + (v * v / (b * b));

    /// <summary>Signed distance to a square of half side <paramref name="half"/> with rounded corners.</summary>
    private static float RoundedSquare(float u, float v, float half, float radius)
    {
        var qx = Math.Abs(u) - half + radius;
        var qy = Math.Abs(v) - half + radius;
        var outside = MathF.Sqrt((Math.Max(qx, 0) * Math.Max(qx, 0)) + (Math.Max(qy, 0) * Math.Max(qy, 0)));
        return outside + Math.Min(Math.Max(qx, qy), 0) - radius;
    }

    /// <summary>Distance to the zigzag crack across the egg's upper half.</summary>
    private static float Crack(float u, float v)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < s_CrackLine.Length; i++)
        {
            var (ax, ay) = s_CrackLine[i];
            var (bx, by) = s_CrackLine[i + 1];
            var (dx, dy) = (bx - ax, by - ay);
            var t = Math.Clamp((((u - ax) * dx) + ((v - ay) * dy)) / ((dx * dx) + (dy * dy)), 0, 1);
            var (px, py) = (ax + (t * dx) - u, ay + (t * dy) - v);
            best = Math.Min(best, MathF.Sqrt((px * px) + (py * py)));
        }

        return best;
    }

    private static Color Over(Color under, Color over) => Color.Lerp(under, over with { A = 1 }, over.A);

    private static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255), 0, 255);
}
