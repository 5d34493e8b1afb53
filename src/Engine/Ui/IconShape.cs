using System.Numerics;

namespace Engine;

public enum IconStrokeKind
{
    Disc,
    Ellipse,
    Ring,
    Sector,
    Box,
    RotatedBox,
    RoundedBox,
    Triangle,
    Line,
}

/// <summary>One flat shape of an icon, in icon units: the icon's square is one unit across with
/// the origin at its centre and y down. Angles are in degrees.</summary>
public readonly record struct IconStroke(IconStrokeKind Kind, Color Color, Vector2 A, Vector2 B = default, Vector2 C = default, float Size = 0f, float Inner = 0f, float From = 0f, float To = 360f, int Segments = 0, float MinPixels = 0f)
{
    /// <summary>A filled circle; <paramref name="minPixels"/> keeps a tiny one visible.</summary>
    public static IconStroke Disc(Vector2 centre, float radius, Color color, float minPixels = 0f) =>
        new(IconStrokeKind.Disc, color, centre, Size: radius, MinPixels: minPixels);

    public static IconStroke Ellipse(Vector2 centre, float radiusX, float radiusY, Color color) =>
        new(IconStrokeKind.Ellipse, color, centre, new Vector2(radiusX, radiusY));

    public static IconStroke Ring(Vector2 centre, float inner, float outer, float from, float to, int segments, Color color) =>
        new(IconStrokeKind.Ring, color, centre, Size: outer, Inner: inner, From: from, To: to, Segments: segments);

    public static IconStroke Sector(Vector2 centre, float radius, float from, float to, int segments, Color color) =>
        new(IconStrokeKind.Sector, color, centre, Size: radius, From: from, To: to, Segments: segments);

    /// <summary>A rectangle by its top-left corner and size.</summary>
    public static IconStroke Box(float x, float y, float width, float height, Color color) =>
        new(IconStrokeKind.Box, color, new Vector2(x, y), new Vector2(width, height));

    /// <summary>A rectangle turned about its centre.</summary>
    public static IconStroke RotatedBox(Vector2 centre, float width, float height, float degrees, Color color) =>
        new(IconStrokeKind.RotatedBox, color, centre, new Vector2(width, height), From: degrees);

    public static IconStroke RoundedBox(float x, float y, float width, float height, float radius, Color color) =>
        new(IconStrokeKind.RoundedBox, color, new Vector2(x, y), new Vector2(width, height), Size: radius);

    /// <summary>Corners counter-clockwise on screen.</summary>
    public static IconStroke Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        new(IconStrokeKind.Triangle, color, a, b, c);

    /// <summary>A thick line with round ends.</summary>
    public static IconStroke Line(Vector2 from, Vector2 to, float thickness, Color color, float minPixels = 0f) =>
        new(IconStrokeKind.Line, color, from, to, Size: thickness, MinPixels: minPixels);
}

/// <summary>An icon as data: its strokes, drawn in order in their own colours and tinted by the
/// image's colour.</summary>
public sealed class IconShape
{
    public IconShape(IEnumerable<IconStroke> strokes) => Strokes = strokes.ToArray();

    public IReadOnlyList<IconStroke> Strokes { get; }
}

/// <summary>The icons a game draws, by the names its images use.</summary>
public sealed class IconLibrary
{
    private readonly Dictionary<string, IconShape> _icons = new(StringComparer.Ordinal);

    public IconLibrary Register(string name, IconShape icon)
    {
        _icons[name] = icon;
        return this;
    }

    public IconShape? Find(string name) => _icons.GetValueOrDefault(name);
}
