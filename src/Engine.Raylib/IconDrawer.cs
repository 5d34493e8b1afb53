/*
 * Looks an icon up by name and replays its strokes in list order, so later strokes cover earlier
 * ones. The public Draw turns the rectangle into a centre and a square side, and the private Draw
 * uses both to turn each stroke's fractions into pixels. A name missing from the library gets a
 * plain disc and is logged once per drawer.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws the game's icons from their strokes, scaled to the image's square and tinted by
/// its colour (white leaves them as they are).</summary>
internal sealed class IconDrawer
{
    private static readonly Color s_Unknown = new(0.62f, 0.66f, 0.72f);

    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    public IconLibrary Library { get; set; } = new();

    public void Draw(string name, Rectangle rect, Color tint)
    {
        // The shorter side sets the scale, so icons keep their proportions: a 100 by 60 rectangle
        // at (10, 20) gives s = 60 and centre (60, 50).
        var s = MathF.Min(rect.Width, rect.Height);
        var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        if (Library.Find(name) is not { } icon)
        {
            // Still visible, so a misspelt icon shows up in play instead of vanishing.
            if (_unknown.Add(name))
            {
                Log.Warning($"No icon named \"{name}\"; drawing a plain disc.");
            }

            DrawCircleV(c, s * 0.45f, SceneRenderer.ToRl(s_Unknown * tint));
            return;
        }

        foreach (var stroke in icon.Strokes)
        {
            Draw(stroke, c, s, SceneRenderer.ToRl(stroke.Color * tint));
        }
    }

    private static void Draw(in IconStroke k, Vector2 c, float s, Raylib_cs.Color color)
    {
        // Stroke points are offsets from the centre in units of s, with y growing downwards; at s
        // = 60 an A.X of 0.5 lands 30 pixels right of centre.
        var a = c + k.A * s;
        switch (k.Kind)
        {
            case IconStrokeKind.Disc:
                DrawCircleV(a, MathF.Max(k.MinPixels, k.Size * s), color);
                break;
            case IconStrokeKind.Ellipse:
                DrawEllipse((int)a.X, (int)a.Y, k.B.X * s, k.B.Y * s, color);
                break;
            case IconStrokeKind.Ring:
                DrawRing(a, k.Inner * s, k.Size * s, k.From, k.To, k.Segments, color);
                break;
            case IconStrokeKind.Sector:
                DrawCircleSector(a, k.Size * s, k.From, k.To, k.Segments, color);
                break;
            case IconStrokeKind.Box:
                DrawRectangleRec(new Rectangle(a.X, a.Y, k.B.X * s, k.B.Y * s), color);
                break;
            case IconStrokeKind.RotatedBox:
                // The half-size origin makes A the box's centre and pivot, whereas Box and
                // RoundedBox take A as their top-left corner.
                var size = k.B * s;
                DrawRectanglePro(new Rectangle(a.X, a.Y, size.X, size.Y), size * 0.5f, k.From, color);
                break;
            case IconStrokeKind.RoundedBox:
                UiRenderer.DrawRounded(new Rectangle(a.X, a.Y, k.B.X * s, k.B.Y * s), k.Size * s, color);
                break;
            case IconStrokeKind.Triangle:
                DrawTriangle(a, c + k.B * s, c + k.C * s, color);
                break;
            case IconStrokeKind.Line:
                var b = c + k.B * s;
                var thick = MathF.Max(k.MinPixels, k.Size * s);
                DrawLineEx(a, b, thick, color);
                DrawCircleV(a, thick * 0.5f, color);
                DrawCircleV(b, thick * 0.5f, color);
                break;
        }
    }
}
