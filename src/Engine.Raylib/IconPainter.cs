/*
 * Paints a fixed set of icons in code: Draw picks a method by name, and that method layers
 * circles, boxes, lines and triangles from back to front. Shapes are placed as fractions of s, the
 * shorter side of the target rectangle, around its centre c, with y growing downwards. Draw stores
 * the tint in a field before anything is painted, and the drawing helpers read it through Tint, so
 * they depend on that step coming first. An unmatched name gets a steel disc and one warning per
 * painter.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>The UI's icons, drawn from primitives in their own colours and tinted by the image's
/// colour (white leaves them as they are).</summary>
internal sealed class IconPainter
{
    /// <summary>
    /// The shared palette holds untinted colours; they must pass through Tint on the way to raylib,
    /// or a shape would ignore the image's colour.
    /// </summary>
    private static readonly Color s_Gold = new(1f, 0.8f, 0.15f);
    private static readonly Color s_GoldDark = new(0.8f, 0.55f, 0.05f);
    private static readonly Color s_GoldLight = new(1f, 0.93f, 0.55f);
    private static readonly Color s_Ink = new(0.16f, 0.13f, 0.12f);
    private static readonly Color s_Paper = new(0.98f, 0.96f, 0.9f);
    private static readonly Color s_Red = new(0.9f, 0.25f, 0.2f);
    private static readonly Color s_Green = new(0.35f, 0.75f, 0.3f);
    private static readonly Color s_Skin = new(1f, 0.82f, 0.66f);
    private static readonly Color s_Shirt = new(0.25f, 0.55f, 0.95f);
    private static readonly Color s_Steel = new(0.62f, 0.66f, 0.72f);
    private static readonly Color s_SteelDark = new(0.36f, 0.4f, 0.46f);
    private static readonly Color s_Sand = new(0.85f, 0.72f, 0.5f);

    /// <summary>
    /// Names already warned about, so an icon drawn again each frame logs once. The comparison is
    /// ordinal, as in the switch: "Coin" matches no case and counts apart from "COIN".
    /// </summary>
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the tint of the icon being drawn, which spares each icon method a parameter; each Draw
    /// overwrites it.
    /// </summary>
    private Color _tint = Color.White;

    public void Draw(string name, Rectangle rect, Color tint)
    {
        _tint = tint;
        // Taking the shorter side keeps the icon undistorted and centred: in an 80 by 40 rectangle
        // s is 40, leaving 20 pixels free at the left and right.
        var s = MathF.Min(rect.Width, rect.Height);
        var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        switch (name)
        {
            case "coin" or "gold":
                Coin(c, s);
                break;
            case "video" or "rv" or "ad":
                Video(c, s);
                break;
            case "egg":
                Egg(c, s);
                break;
            case "slot":
                Slot(c, s);
                break;
            case "tourist":
                Tourist(c, s);
                break;
            case "lock":
                Lock(c, s);
                break;
            case "hand":
                Hand(c, s);
                break;
            case "back":
                Back(c, s);
                break;
            case "close":
                Close(c, s);
                break;
            case "plus":
                Plus(c, s, s_Green);
                break;
            case "check":
                Check(c, s);
                break;
            case "play":
                Triangle(c, s * 0.8f, s_Paper);
                break;
            case "star":
                Star(c, s, s_Gold);
                break;
            case "dino":
                Dino(c, s);
                break;
            case "gear":
                Gear(c, s);
                break;
            default:
                // Still visible, so a misspelt icon shows up in play instead of vanishing.
                if (_unknown.Add(name))
                {
                    Log.Warning($"No icon named \"{name}\"; drawing a plain disc.");
                }

                Disc(c, s * 0.45f, s_Steel);
                break;
        }
    }

    private RlColor Tint(Color c) => SceneRenderer.ToRl(c * _tint);

    private void Disc(Vector2 c, float r, Color color) => DrawCircleV(c, r, Tint(color));

    private void Box(float x, float y, float w, float h, Color color) => DrawRectangleRec(new Rectangle(x, y, w, h), Tint(color));

    private void Rounded(float x, float y, float w, float h, float radius, Color color) =>
        UiRenderer.DrawRounded(new Rectangle(x, y, w, h), radius, Tint(color));

    /// <summary>
    /// DrawLineEx ends its lines squarely, so a disc of half the thickness at both ends rounds them
    /// and fills the corner where two lines meet. The line therefore reaches thick / 2 beyond a and
    /// b.
    /// </summary>
    private void Line(Vector2 a, Vector2 b, float thick, Color color)
    {
        var tc = Tint(color);
        DrawLineEx(a, b, thick, tc);
        DrawCircleV(a, thick * 0.5f, tc);
        DrawCircleV(b, thick * 0.5f, tc);
    }

    /// <summary>Eight teeth round a wheel with a hole: the settings.</summary>
    private void Gear(Vector2 c, float s)
    {
        var paper = Tint(s_Paper);
        // Four bars through the centre, turned by 0, 45, 90 and 135 degrees, show both their ends
        // and so make eight teeth. The origin is half the bar's size, which makes it turn about c.
        for (var i = 0; i < 4; i++)
        {
            DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.2f, s * 0.9f), new Vector2(s * 0.1f, s * 0.45f), i * 45f, paper);
        }

        // The wheel hides the bars' crossing and leaves teeth from 0.34 to 0.45 of s. The hole is
        // a dark disc painted on top, not a transparent gap.
        Disc(c, s * 0.34f, s_Paper);
        Disc(c, s * 0.14f, s_SteelDark);
    }

    private void Coin(Vector2 c, float s)
    {
        // The smaller gold disc over the dark one leaves a rim 0.06 of s wide.
        Disc(c, s * 0.48f, s_GoldDark);
        Disc(c, s * 0.42f, s_Gold);
        DrawRing(c, s * 0.28f, s * 0.33f, 0, 360, 32, Tint(s_GoldDark));
        Box(c.X - s * 0.05f, c.Y - s * 0.16f, s * 0.1f, s * 0.32f, s_GoldDark);
        // Raylib's angles run clockwise on screen from the right, so 200 to 250 degrees is the
        // upper left. Drawn last and partly transparent, the shine lets the ring show through.
        DrawCircleSector(c, s * 0.42f, 200, 250, 8, Tint(s_GoldLight.WithAlpha(0.7f)));
    }

    private void Video(Vector2 c, float s)
    {
        Rounded(c.X - s * 0.46f, c.Y - s * 0.3f, s * 0.64f, s * 0.6f, s * 0.1f, s_Red);
        var lens = new Vector2(c.X + s * 0.46f, c.Y);
        // The lens narrows to a tip at 0.16 of s, just inside the body's right edge at 0.18, so no
        // gap opens between them. The corners go tip, bottom, top, which is counter-clockwise on
        // screen; reversed, raylib would cull the triangle.
        DrawTriangle(new Vector2(c.X + s * 0.16f, c.Y), lens + new Vector2(0, s * 0.26f), lens + new Vector2(0, -s * 0.26f), Tint(s_Red));
        Triangle(new Vector2(c.X - s * 0.14f, c.Y), s * 0.34f, s_Paper);
    }

    /// <summary>A play triangle pointing right, centred on c.</summary>
    private void Triangle(Vector2 c, float s, Color color)
    {
        // Top left, bottom left, then the tip is counter-clockwise on screen, so the order of the
        // corners matters.
        var a = new Vector2(c.X - s * 0.35f, c.Y - s * 0.45f);
        var b = new Vector2(c.X - s * 0.35f, c.Y + s * 0.45f);
        var tip = new Vector2(c.X + s * 0.5f, c.Y);
        DrawTriangle(a, b, tip, Tint(color));
    }

    private void Egg(Vector2 c, float s)
    {
        var tc = Tint(new Color(0.95f, 0.9f, 0.75f));
        // Two overlapping ellipses of one colour make the egg shape: the lower is wider, the upper
        // reaches higher. DrawEllipse takes a whole-pixel centre, hence the casts.
        DrawEllipse((int)c.X, (int)(c.Y + s * 0.06f), s * 0.34f, s * 0.4f, tc);
        DrawEllipse((int)c.X, (int)(c.Y - s * 0.08f), s * 0.28f, s * 0.36f, tc);
        Disc(new Vector2(c.X - s * 0.12f, c.Y - s * 0.05f), s * 0.07f, s_Green);
        Disc(new Vector2(c.X + s * 0.12f, c.Y + s * 0.12f), s * 0.09f, s_Green);
        Disc(new Vector2(c.X + s * 0.06f, c.Y - s * 0.24f), s * 0.05f, s_Green);
    }

    private void Slot(Vector2 c, float s)
    {
        // The inner square is inset by 0.08 of s on each side, which leaves the sand colour as a
        // frame.
        Rounded(c.X - s * 0.44f, c.Y - s * 0.44f, s * 0.88f, s * 0.88f, s * 0.16f, s_Sand);
        Rounded(c.X - s * 0.36f, c.Y - s * 0.36f, s * 0.72f, s * 0.72f, s * 0.12f, new Color(0.93f, 0.83f, 0.62f));
        Plus(c, s * 0.6f, s_Green);
    }

    private void Plus(Vector2 c, float s, Color color)
    {
        // Bar thickness follows the size passed in, not the whole icon: the slot passes 0.6 of its
        // side, so at 100 pixels its bars are 48 long and 12 thick.
        var t = s * 0.2f;
        Rounded(c.X - s * 0.4f, c.Y - t * 0.5f, s * 0.8f, t, t * 0.4f, color);
        Rounded(c.X - t * 0.5f, c.Y - s * 0.4f, t, s * 0.8f, t * 0.4f, color);
    }

    private void Tourist(Vector2 c, float s)
    {
        Rounded(c.X - s * 0.26f, c.Y - s * 0.02f, s * 0.52f, s * 0.46f, s * 0.2f, s_Shirt);
        Disc(new Vector2(c.X, c.Y - s * 0.24f), s * 0.19f, s_Skin);
        // Drawn after the head so that it covers the top of it.
        Rounded(c.X - s * 0.2f, c.Y - s * 0.46f, s * 0.4f, s * 0.12f, s * 0.05f, s_Red);
    }

    private void Lock(Vector2 c, float s)
    {
        // With y downwards, 180 to 360 degrees is the upper half of the ring: the shackle's arch.
        DrawRing(new Vector2(c.X, c.Y - s * 0.08f), s * 0.17f, s * 0.26f, 180, 360, 24, Tint(s_SteelDark));
        // The legs are 0.09 of s wide, the ring's own thickness (0.26 - 0.17), and overlap both
        // the arch above and the body below by 0.02. The body is painted afterwards and covers
        // their lower ends.
        Box(c.X - s * 0.26f, c.Y - s * 0.1f, s * 0.09f, s * 0.12f, s_SteelDark);
        Box(c.X + s * 0.17f, c.Y - s * 0.1f, s * 0.09f, s * 0.12f, s_SteelDark);
        Rounded(c.X - s * 0.36f, c.Y, s * 0.72f, s * 0.46f, s * 0.08f, s_Gold);
        Disc(new Vector2(c.X, c.Y + s * 0.17f), s * 0.07f, s_Ink);
        Box(c.X - s * 0.025f, c.Y + s * 0.17f, s * 0.05f, s * 0.15f, s_Ink);
    }

    private void Hand(Vector2 c, float s)
    {
        // The outline is an ink shape with a smaller skin shape over it, so each pair must stay in
        // this order. The palm's ink also crosses the finger's base, leaving a line between the
        // two.
        var outline = s_Ink;
        // The pointing finger, then the palm with its folded fingers below it.
        Rounded(c.X - s * 0.14f, c.Y - s * 0.48f, s * 0.2f, s * 0.5f, s * 0.1f, outline);
        Rounded(c.X - s * 0.11f, c.Y - s * 0.45f, s * 0.14f, s * 0.46f, s * 0.07f, s_Skin);
        Rounded(c.X - s * 0.3f, c.Y - s * 0.06f, s * 0.62f, s * 0.5f, s * 0.16f, outline);
        Rounded(c.X - s * 0.27f, c.Y - s * 0.03f, s * 0.56f, s * 0.44f, s * 0.14f, s_Skin);
        for (var i = 0; i < 3; i++)
        {
            var x = c.X + s * (0.02f + i * 0.09f);
            Line(new Vector2(x, c.Y + s * 0.0f), new Vector2(x, c.Y + s * 0.12f), MathF.Max(1f, s * 0.025f), outline);
        }
    }

    private void Back(Vector2 c, float s)
    {
        Disc(c, s * 0.46f, s_Paper);
        // The floor of 2 pixels takes over when s is below 20, keeping the arrow readable in small
        // icons.
        var t = MathF.Max(2f, s * 0.1f);
        // The shaft and both barbs start from the same left point, where their round ends merge
        // into the arrow's tip.
        Line(new Vector2(c.X - s * 0.2f, c.Y), new Vector2(c.X + s * 0.22f, c.Y), t, s_Ink);
        Line(new Vector2(c.X - s * 0.2f, c.Y), new Vector2(c.X - s * 0.02f, c.Y - s * 0.18f), t, s_Ink);
        Line(new Vector2(c.X - s * 0.2f, c.Y), new Vector2(c.X - s * 0.02f, c.Y + s * 0.18f), t, s_Ink);
    }

    private void Close(Vector2 c, float s)
    {
        Disc(c, s * 0.46f, s_Red);
        var t = MathF.Max(2f, s * 0.1f);
        var d = s * 0.17f;
        Line(new Vector2(c.X - d, c.Y - d), new Vector2(c.X + d, c.Y + d), t, s_Paper);
        Line(new Vector2(c.X - d, c.Y + d), new Vector2(c.X + d, c.Y - d), t, s_Paper);
    }

    private void Check(Vector2 c, float s)
    {
        Disc(c, s * 0.46f, s_Green);
        var t = MathF.Max(2f, s * 0.1f);
        // Both strokes share the point at (-0.05, 0.16) of s, and their round ends close the
        // corner there.
        Line(new Vector2(c.X - s * 0.2f, c.Y), new Vector2(c.X - s * 0.05f, c.Y + s * 0.16f), t, s_Paper);
        Line(new Vector2(c.X - s * 0.05f, c.Y + s * 0.16f), new Vector2(c.X + s * 0.22f, c.Y - s * 0.16f), t, s_Paper);
    }

    private void Star(Vector2 c, float s, Color color)
    {
        var tc = Tint(color);
        // Ten corners alternate between the outer radius (even i) and the inner one (odd i). The
        // first is at -90 degrees, straight up on screen, and each step adds 36 degrees clockwise.
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? s * 0.48f : s * 0.2f;
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        // Fills the star as a fan of triangles from the centre; the modulo closes it, joining
        // corner 9 back to corner 0.
        for (var i = 0; i < 10; i++)
        {
            // Counter-clockwise on screen, as raylib wants its triangles.
            DrawTriangle(c, points[(i + 1) % 10], points[i], tc);
        }
    }

    private void Dino(Vector2 c, float s)
    {
        var body = s_Green;
        DrawEllipse((int)c.X, (int)(c.Y + s * 0.05f), s * 0.3f, s * 0.2f, Tint(body));
        Rounded(c.X + s * 0.12f, c.Y - s * 0.38f, s * 0.14f, s * 0.4f, s * 0.07f, body);
        DrawEllipse((int)(c.X + s * 0.25f), (int)(c.Y - s * 0.36f), s * 0.14f, s * 0.09f, Tint(body));
        // The tail's corners run counter-clockwise on screen, and its right side lies within the
        // body so that the two join.
        DrawTriangle(new Vector2(c.X - s * 0.26f, c.Y - s * 0.02f), new Vector2(c.X - s * 0.48f, c.Y + s * 0.16f), new Vector2(c.X - s * 0.22f, c.Y + s * 0.14f), Tint(body));
        // The legs start at 0.18 of s, above the body's lower edge, so they join it without a gap.
        Box(c.X - s * 0.16f, c.Y + s * 0.18f, s * 0.09f, s * 0.2f, body);
        Box(c.X + s * 0.07f, c.Y + s * 0.18f, s * 0.09f, s * 0.2f, body);
        // The eye's radius is at least one pixel, which matters below s = 40, where 0.025 of s
        // would be smaller.
        Disc(new Vector2(c.X + s * 0.28f, c.Y - s * 0.39f), MathF.Max(1f, s * 0.025f), s_Ink);
    }
}
