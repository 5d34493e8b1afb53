/*
 * Builds the library of UI icons. CreateLibrary wraps each drawing in an IconShape and registers
 * it under one or more names. The drawing methods are iterators that yield flat strokes from back
 * to front, so the order of the yields is the order of layering: a disc placed later covers what
 * lies beneath it. Coordinates run from about -0.5 to 0.5 with y pointing down, so a negative y is
 * near the top of the icon. Plus and Play take a centre and a scale because they serve both as
 * icons and as parts of larger ones.
 */
using System.Numerics;
using Engine;
using static Engine.IconStroke;

/// <summary>The UI's icons as flat shapes in their own colours, in icon units (the square one unit
/// across, centred, y down), registered under the names the screens and the upgrade data use.</summary>
public static class IconArt
{
    /// <summary>
    /// These colours are shared between icons: this gold fills the coin, the lock's body and the
    /// star, so a change made for one shows in the others.
    /// </summary>
    private static readonly Color s_Gold = new(1f, 0.8f, 0.15f);
    private static readonly Color s_GoldDark = new(0.8f, 0.55f, 0.05f);
    private static readonly Color s_GoldLight = new(1f, 0.93f, 0.55f);
    private static readonly Color s_Ink = new(0.16f, 0.13f, 0.12f);
    private static readonly Color s_Paper = new(0.98f, 0.96f, 0.9f);
    private static readonly Color s_Red = new(0.9f, 0.25f, 0.2f);
    /// <summary>
    /// Used for the plus, the check's disc, the egg's spots and the dinosaur alike.
    /// </summary>
    private static readonly Color s_Green = new(0.35f, 0.75f, 0.3f);
    private static readonly Color s_Skin = new(1f, 0.82f, 0.66f);
    private static readonly Color s_Shirt = new(0.25f, 0.55f, 0.95f);
    /// <summary>
    /// Paints both the gear's centre and the lock's shackle.
    /// </summary>
    private static readonly Color s_SteelDark = new(0.36f, 0.4f, 0.46f);
    private static readonly Color s_Sand = new(0.85f, 0.72f, 0.5f);
    private static readonly Color s_SandLight = new(0.93f, 0.83f, 0.62f);
    // The board's egg, so the button shows what it buys.
    private static readonly Color s_Shell = Palette.EggShell;

    /// <summary>Every icon the game's images name.</summary>
    public static IconLibrary CreateLibrary()
    {
        var library = new IconLibrary();
        // The coin and the video shapes are held in locals because several names point at the same
        // instance; the other icons have a single name and are built in place.
        var coin = new IconShape(Coin());
        var video = new IconShape(Video());
        library.Register("coin", coin).Register("gold", coin);
        library.Register("video", video).Register("rv", video).Register("ad", video);
        library.Register("egg", new IconShape(Egg()));
        library.Register("slot", new IconShape(Slot()));
        library.Register("tourist", new IconShape(Tourist()));
        library.Register("lock", new IconShape(Lock()));
        library.Register("hand", new IconShape(Hand()));
        library.Register("back", new IconShape(Back()));
        library.Register("close", new IconShape(Close()));
        // The full-size plus, 0.8 across; Slot draws the same figure at 0.6 of that size.
        library.Register("plus", new IconShape(Plus(Vector2.Zero, 1f, s_Green)));
        library.Register("check", new IconShape(Check()));
        // Play returns a single stroke rather than a sequence, so it is wrapped in an array here.
        library.Register("play", new IconShape(new[] { Play(Vector2.Zero, 0.8f, s_Paper) }));
        library.Register("star", new IconShape(Star()));
        library.Register("dino", new IconShape(Dino()));
        library.Register("gear", new IconShape(Gear()));
        return library;
    }

    /// <summary>Eight teeth round a wheel with a hole: the settings.</summary>
    private static IEnumerable<IconStroke> Gear()
    {
        // Each bar runs through the centre and so makes two opposite teeth: four bars at 0, 45, 90
        // and 135 degrees give eight. A bar is 0.9 long, so its ends reach 0.45 from the centre.
        for (var i = 0; i < 4; i++)
        {
            yield return RotatedBox(Vector2.Zero, 0.2f, 0.9f, i * 45f, s_Paper);
        }

        // The wheel's radius of 0.34 leaves 0.11 of each tooth showing. The hole is a dark disc
        // painted on top, not a gap in the shape.
        yield return Disc(Vector2.Zero, 0.34f, s_Paper);
        yield return Disc(Vector2.Zero, 0.14f, s_SteelDark);
    }

    private static IEnumerable<IconStroke> Coin()
    {
        // The gold disc is 0.06 smaller in radius than the dark one under it, and that difference
        // is the visible rim.
        yield return Disc(Vector2.Zero, 0.48f, s_GoldDark);
        yield return Disc(Vector2.Zero, 0.42f, s_Gold);
        yield return Ring(Vector2.Zero, 0.28f, 0.33f, 0, 360, 32, s_GoldDark);
        yield return Box(-0.05f, -0.16f, 0.1f, 0.32f, s_GoldDark);
        // With y down, 200 to 250 degrees lies at the upper left. The glint comes last and is
        // partly transparent, so the ring and the bar still show through it.
        yield return Sector(Vector2.Zero, 0.42f, 200, 250, 8, s_GoldLight.WithAlpha(0.7f));
    }

    private static IEnumerable<IconStroke> Video()
    {
        yield return RoundedBox(-0.46f, -0.3f, 0.64f, 0.6f, 0.1f, s_Red);
        var lens = new Vector2(0.46f, 0);
        // The tip at x 0.16 lies just inside the body, whose right edge is at -0.46 + 0.64 = 0.18,
        // so no gap opens between the two.
        yield return Triangle(new Vector2(0.16f, 0), lens + new Vector2(0, 0.26f), lens + new Vector2(0, -0.26f), s_Red);
        yield return Play(new Vector2(-0.14f, 0), 0.34f, s_Paper);
    }

    /// <summary>A play triangle pointing right, centred on c.</summary>
    private static IconStroke Play(Vector2 c, float s, Color color) =>
        Triangle(new Vector2(c.X - s * 0.35f, c.Y - s * 0.45f), new Vector2(c.X - s * 0.35f, c.Y + s * 0.45f), new Vector2(c.X + s * 0.5f, c.Y), color);

    private static IEnumerable<IconStroke> Egg()
    {
        // Two overlapping ellipses make the egg's outline: the lower one is wider (0.34 against
        // 0.28), the upper one carries the narrower top. Sharing one colour hides the seam.
        yield return Ellipse(new Vector2(0, 0.06f), 0.34f, 0.4f, s_Shell);
        yield return Ellipse(new Vector2(0, -0.08f), 0.28f, 0.36f, s_Shell);
        yield return Disc(new Vector2(-0.12f, -0.05f), 0.07f, s_Green);
        yield return Disc(new Vector2(0.12f, 0.12f), 0.09f, s_Green);
        yield return Disc(new Vector2(0.06f, -0.24f), 0.05f, s_Green);
    }

    private static IEnumerable<IconStroke> Slot()
    {
        yield return RoundedBox(-0.44f, -0.44f, 0.88f, 0.88f, 0.16f, s_Sand);
        // Inset by 0.08 on each side, which leaves the darker sand as a border.
        yield return RoundedBox(-0.36f, -0.36f, 0.72f, 0.72f, 0.12f, s_SandLight);
        foreach (var stroke in Plus(Vector2.Zero, 0.6f, s_Green))
        {
            yield return stroke;
        }
    }

    private static IEnumerable<IconStroke> Plus(Vector2 c, float s, Color color)
    {
        // Both bars derive from s: at s = 0.6 they are 0.48 long and 0.12 thick. The corner radius
        // of 0.4 t stays under half the thickness, the most a bar can round. The bars overlap in
        // the middle, which stays unseen while the colour is opaque.
        var t = s * 0.2f;
        yield return RoundedBox(c.X - s * 0.4f, c.Y - t * 0.5f, s * 0.8f, t, t * 0.4f, color);
        yield return RoundedBox(c.X - t * 0.5f, c.Y - s * 0.4f, t, s * 0.8f, t * 0.4f, color);
    }

    private static IEnumerable<IconStroke> Tourist()
    {
        yield return RoundedBox(-0.26f, -0.02f, 0.52f, 0.46f, 0.2f, s_Shirt);
        yield return Disc(new Vector2(0, -0.24f), 0.19f, s_Skin);
        // The cap follows the head so that it covers the top of it.
        yield return RoundedBox(-0.2f, -0.46f, 0.4f, 0.12f, 0.05f, s_Red);
    }

    private static IEnumerable<IconStroke> Lock()
    {
        // 180 to 360 degrees is the upper half circle when y points down. The two boxes that
        // follow share the ring's inner and outer radii, 0.17 and 0.26, and carry its ends down
        // behind the body.
        yield return Ring(new Vector2(0, -0.08f), 0.17f, 0.26f, 180, 360, 24, s_SteelDark);
        yield return Box(-0.26f, -0.1f, 0.09f, 0.12f, s_SteelDark);
        yield return Box(0.17f, -0.1f, 0.09f, 0.12f, s_SteelDark);
        yield return RoundedBox(-0.36f, 0, 0.72f, 0.46f, 0.08f, s_Gold);
        yield return Disc(new Vector2(0, 0.17f), 0.07f, s_Ink);
        yield return Box(-0.025f, 0.17f, 0.05f, 0.15f, s_Ink);
    }

    private static IEnumerable<IconStroke> Hand()
    {
        // The pointing finger, then the palm with its folded fingers below it.
        yield return RoundedBox(-0.14f, -0.48f, 0.2f, 0.5f, 0.1f, s_Ink);
        // Each skin box sits 0.03 inside the ink box before it, which leaves an outline. The
        // palm's pair comes after the finger's, so its outline crosses the finger's base.
        yield return RoundedBox(-0.11f, -0.45f, 0.14f, 0.46f, 0.07f, s_Skin);
        yield return RoundedBox(-0.3f, -0.06f, 0.62f, 0.5f, 0.16f, s_Ink);
        yield return RoundedBox(-0.27f, -0.03f, 0.56f, 0.44f, 0.14f, s_Skin);
        for (var i = 0; i < 3; i++)
        {
            // Three creases at x 0.02, 0.11 and 0.20 separate the folded fingers; the one-pixel
            // minimum keeps them from fading at small sizes.
            var x = 0.02f + i * 0.09f;
            yield return Line(new Vector2(x, 0), new Vector2(x, 0.12f), 0.025f, s_Ink, minPixels: 1f);
        }
    }

    private static IEnumerable<IconStroke> Back()
    {
        yield return Disc(Vector2.Zero, 0.46f, s_Paper);
        // The shaft and both barbs start from the same point, (-0.2, 0), which is the arrow's tip;
        // move all three together.
        yield return Line(new Vector2(-0.2f, 0), new Vector2(0.22f, 0), 0.1f, s_Ink, minPixels: 2f);
        yield return Line(new Vector2(-0.2f, 0), new Vector2(-0.02f, -0.18f), 0.1f, s_Ink, minPixels: 2f);
        yield return Line(new Vector2(-0.2f, 0), new Vector2(-0.02f, 0.18f), 0.1f, s_Ink, minPixels: 2f);
    }

    private static IEnumerable<IconStroke> Close()
    {
        const float d = 0.17f;
        yield return Disc(Vector2.Zero, 0.46f, s_Red);
        yield return Line(new Vector2(-d, -d), new Vector2(d, d), 0.1f, s_Paper, minPixels: 2f);
        yield return Line(new Vector2(-d, d), new Vector2(d, -d), 0.1f, s_Paper, minPixels: 2f);
    }

    private static IEnumerable<IconStroke> Check()
    {
        yield return Disc(Vector2.Zero, 0.46f, s_Green);
        // Both strokes meet at (-0.05, 0.16), the low corner of the tick, since y grows downward.
        yield return Line(new Vector2(-0.2f, 0), new Vector2(-0.05f, 0.16f), 0.1f, s_Paper, minPixels: 2f);
        yield return Line(new Vector2(-0.05f, 0.16f), new Vector2(0.22f, -0.16f), 0.1f, s_Paper, minPixels: 2f);
    }

    private static IEnumerable<IconStroke> Star()
    {
        // Ten corners alternate between radius 0.48 (tips) and 0.2 (notches), 36 degrees apart.
        // Starting at -90 degrees puts the first tip straight up with y down. The second loop fans
        // triangles from the centre, and the modulo joins the last corner back to the first.
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 0.48f : 0.2f;
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        for (var i = 0; i < 10; i++)
        {
            // Counter-clockwise on screen, as the window wants its triangles.
            yield return Triangle(Vector2.Zero, points[(i + 1) % 10], points[i], s_Gold);
        }
    }

    private static IEnumerable<IconStroke> Dino()
    {
        var body = s_Green;
        yield return Ellipse(new Vector2(0, 0.05f), 0.3f, 0.2f, body);
        // The neck, head and tail each overlap the body or one another in the same green, so they
        // merge into one silhouette facing right.
        yield return RoundedBox(0.12f, -0.38f, 0.14f, 0.4f, 0.07f, body);
        yield return Ellipse(new Vector2(0.25f, -0.36f), 0.14f, 0.09f, body);
        yield return Triangle(new Vector2(-0.26f, -0.02f), new Vector2(-0.48f, 0.16f), new Vector2(-0.22f, 0.14f), body);
        yield return Box(-0.16f, 0.18f, 0.09f, 0.2f, body);
        yield return Box(0.07f, 0.18f, 0.09f, 0.2f, body);
        yield return Disc(new Vector2(0.28f, -0.39f), 0.025f, s_Ink, minPixels: 1f);
    }
}
