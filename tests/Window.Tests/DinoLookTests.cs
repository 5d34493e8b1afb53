using System.Globalization;
using Engine;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>The dinosaurs as the window shows them on the board: each level fills its tile, the egg
/// is no bigger than what hatches from it, every level stands out from its tile and from the grass,
/// and the see-through copy of a dinosaur in the pen is one even veil.</summary>
public sealed class DinoLookTests
{
    /// <summary>All twelve tiles saved: these dinosaurs on the first, the rest empty.</summary>
    private static MemoryPreferenceStore Board(params (int Level, bool InBox)[] slots) =>
        SavedParks.Park(12, "1000", [.. slots, .. Enumerable.Repeat((-1, false), 12 - slots.Length)]);

    /// <summary>One tile as the window shows it: its top's span across its middle row and the
    /// pixels its dinosaur covers (the picture with and without it, the badge and the dinosaur's
    /// shadow left out of both).</summary>
    private sealed record Seen(int Level, int TileWidth, int ModelWidth, List<(byte R, byte G, byte B, byte A)> Model, (byte R, byte G, byte B, byte A) Tile);

    private static (byte R, byte G, byte B, byte A) Grass;

    private static List<Seen> EveryLevelSeen()
    {
        using var game = WindowedGame.StartGame(Board(Enumerable.Range(1, 12).Select(l => (l, false)).ToArray()));
        game.Step(30);
        var slots = SceneObject.FindFirst<SlotManager>()!.GetDinoSlots();
        var seen = new List<Seen>();
        foreach (var slot in slots)
        {
            var dino = slot.m_Dino!;
            dino.SceneObject.GetComponentInChildren<LevelBadge>()!.SceneObject.SetActive(false);
            var model = dino.SceneObject.Transform.Find("Model L" + dino.m_DinoData.m_DinoLevel)!.SceneObject;
            var renderers = new List<MeshRenderer>();
            model.GetComponentsInChildren(renderers, includeInactive: true);
            renderers.ForEach(r => r.CastsContactShadow = false);
        }

        Grass = game.Picture().AtGamePoint(20, ModelBounds.OnScreen(Camera.Main!, slots[0].m_SlotObjet!).Center.Y);

        // The models hold still between the pictures: no frame runs in between.
        var with = game.Picture();
        var cam = Camera.Main!;
        foreach (var slot in slots)
        {
            var dino = slot.m_Dino!;
            dino.SceneObject.SetActive(false);
            var without = game.Picture();
            dino.SceneObject.SetActive(true);
            var box = ModelBounds.OnScreen(cam, slot.m_SlotObjet!);
            var (midX, midY) = ((int)box.Center.X, (int)box.Center.Y);

            // The tile's top, across its middle: the run of pixels that are not grass.
            var left = midX;
            while (left > 0 && !PixelAssert.IsGreenish(without.AtGamePoint(left - 1, midY)))
            {
                left--;
            }

            var right = midX;
            while (right < without.Width - 1 && !PixelAssert.IsGreenish(without.AtGamePoint(right + 1, midY)))
            {
                right++;
            }

            var xs = new List<int>();
            var pixels = new List<(byte R, byte G, byte B, byte A)>();
            for (var y = 0; y < with.Height; y++)
            {
                for (var x = 0; x < with.Width; x++)
                {
                    var a = with.AtGamePoint(x, y);
                    var b = without.AtGamePoint(x, y);
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24)
                    {
                        xs.Add(x);
                        pixels.Add(a);
                    }
                }
            }

            seen.Add(new Seen(dino.m_DinoData.m_DinoLevel, right - left + 1, xs.Count == 0 ? 0 : xs.Max() - xs.Min() + 1, pixels, without.AtGamePoint(midX, midY)));
        }

        return seen;
    }

    /// <summary>How much of its tile's width a level spans at least.</summary>
    private const float Fill = 0.8f;

    /// <summary>Two colours this far apart (CIE76) are plainly different at a glance; the old dark
    /// green of level 10 sat 43 from the grass.</summary>
    private const float Apart = 45f;

    /// <summary>A pixel this close to the tile or the grass reads as part of it.</summary>
    private const float Blends = 25f;

    [WindowFact]
    public void Each_level_fills_its_tile_and_stands_out_from_it_and_from_the_grass()
    {
        var seen = EveryLevelSeen();
        var grass = Lab.Of(Grass);
        var failures = new List<string>();
        foreach (var s in seen)
        {
            var tile = Lab.Of(s.Tile);
            var labs = s.Model.Select(Lab.Of).ToList();
            var median = Lab.Median(labs);
            var (fromTile, fromGrass) = (Lab.Distance(median, tile), Lab.Distance(median, grass));
            var (clearOfTile, clearOfGrass) = (labs.Count(l => Lab.Distance(l, tile) > Blends) / (float)labs.Count, labs.Count(l => Lab.Distance(l, grass) > Blends) / (float)labs.Count);
            var line = string.Create(CultureInfo.InvariantCulture, $"level {s.Level}: {s.ModelWidth} px on a tile of {s.TileWidth} px; its colour {median} is {fromTile:0} from the tile {tile} and {fromGrass:0} from the grass {grass}; {clearOfTile:P0} and {clearOfGrass:P0} of its pixels clear of them");
            Console.WriteLine(line);
            if (s.ModelWidth < s.TileWidth * Fill || fromTile < Apart || fromGrass < Apart || clearOfTile < 0.85f || clearOfGrass < 0.85f)
            {
                failures.Add(line);
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        var egg = seen.Single(s => s.Level == 1);
        var hatchling = seen.Single(s => s.Level == 2);
        Assert.True(egg.ModelWidth <= hatchling.ModelWidth, $"the egg is {egg.ModelWidth} px across, the level 2 it hatches into {hatchling.ModelWidth} px");
    }

    /// <summary>The empty tiles' tops are one clean colour: no pixel inside one is a dark speck
    /// among lighter neighbours (the rounded edges, shaded by the sun, are left out).</summary>
    [WindowFact]
    public void Empty_tiles_show_no_dark_specks()
    {
        using var game = WindowedGame.StartGame(Board());
        game.Step(30);
        var picture = game.Picture();
        var specks = new List<string>();
        foreach (var slot in SceneObject.FindFirst<SlotManager>()!.GetDinoSlots())
        {
            var r = ModelBounds.OnScreen(Camera.Main!, slot.m_SlotObjet!);
            for (var y = (int)(r.Y + r.Height * 0.18f); y < (int)(r.YMax - r.Height * 0.12f); y++)
            {
                for (var x = (int)(r.X + r.Width * 0.12f); x < (int)(r.XMax - r.Width * 0.12f); x++)
                {
                    var b = PixelAssert.Brightness(picture.AtGamePoint(x, y));
                    if (PixelAssert.Brightness(picture.AtGamePoint(x - 2, y)) > b + 60 && PixelAssert.Brightness(picture.AtGamePoint(x + 2, y)) > b + 60
                        && PixelAssert.Brightness(picture.AtGamePoint(x, y - 2)) > b + 60 && PixelAssert.Brightness(picture.AtGamePoint(x, y + 2)) > b + 60)
                    {
                        specks.Add($"({x}, {y}) {picture.AtGamePoint(x, y)} on the tile at {slot.Transform.Position}");
                    }
                }
            }
        }

        Assert.True(specks.Count == 0, "dark specks at " + string.Join(", ", specks));
    }
}

/// <summary>CIE L*a*b* colours (D65) of 8-bit sRGB pixels, and the distance a person sees between two.</summary>
public readonly record struct Lab(float L, float A, float B)
{
    public static Lab Of((byte R, byte G, byte B, byte A) p)
    {
        static float Linear(byte c)
        {
            var v = c / 255f;
            return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        }

        var (r, g, b) = (Linear(p.R), Linear(p.G), Linear(p.B));
        var x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Lab(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    /// <summary>CIE76: straight distance in L*a*b*; about 2.3 is just noticeable, past 40 two colours are plainly apart.</summary>
    public static float Distance(Lab a, Lab b) => MathF.Sqrt((a.L - b.L) * (a.L - b.L) + (a.A - b.A) * (a.A - b.A) + (a.B - b.B) * (a.B - b.B));

    public static Lab Median(IReadOnlyList<Lab> labs)
    {
        static float Mid(IEnumerable<float> v)
        {
            var sorted = v.OrderBy(f => f).ToArray();
            return sorted[sorted.Length / 2];
        }

        return new Lab(Mid(labs.Select(l => l.L)), Mid(labs.Select(l => l.A)), Mid(labs.Select(l => l.B)));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"L{L:0} a{A:0} b{B:0}");
}
