/*
 * Gathers points into pixel bounds, then merges, tests and trims them; empty boxes take many
 * forms, so check IsEmpty rather than comparing with None.
 */
using System.Numerics;

namespace Engine.Raylib;

/// <summary>A pixel box on the picture, top-left origin, for telling which drawn things touch.</summary>
internal readonly record struct ScreenBox(float X0, float Y0, float X1, float Y1)
{
    /// <summary>
    /// Inverted extremes let the first Include replace all four: adding (3, 4) gives (3, 4, 3, 4),
    /// still empty until points spread on both axes.
    /// </summary>
    public static readonly ScreenBox None = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public static ScreenBox Whole(int width, int height) => new(0, 0, width, height);

    /// <summary>
    /// Strict comparisons: X 0..10 and 10..20 share only an edge and do not overlap.
    /// </summary>
    public bool Overlaps(in ScreenBox other) =>
        !IsEmpty && !other.IsEmpty && X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    public ScreenBox Union(in ScreenBox other) =>
        IsEmpty ? other : other.IsEmpty ? this : new(MathF.Min(X0, other.X0), MathF.Min(Y0, other.Y0), MathF.Max(X1, other.X1), MathF.Max(Y1, other.Y1));

    public ScreenBox Include(Vector2 point) =>
        new(MathF.Min(X0, point.X), MathF.Min(Y0, point.Y), MathF.Max(X1, point.X), MathF.Max(Y1, point.Y));

    public ScreenBox Inflate(float by) => IsEmpty ? this : new(X0 - by, Y0 - by, X1 + by, Y1 + by);

    public ScreenBox Intersect(in ScreenBox other) =>
        IsEmpty || other.IsEmpty ? None : new(MathF.Max(X0, other.X0), MathF.Max(Y0, other.Y0), MathF.Min(X1, other.X1), MathF.Min(Y1, other.Y1));

    /// <summary>Grown out to whole pixels, as a scissor box needs.</summary>
    public ScreenBox ToWholePixels() =>
        IsEmpty ? this : new(MathF.Floor(X0), MathF.Floor(Y0), MathF.Ceiling(X1), MathF.Ceiling(Y1));

    /// <summary>
    /// A box wholly outside comes out inverted, not as None: X 120..150 at width 100 gives
    /// 120..100, which IsEmpty catches.
    /// </summary>
    public ScreenBox Clip(int width, int height) =>
        IsEmpty ? None : new(MathF.Max(X0, 0), MathF.Max(Y0, 0), MathF.Min(X1, width), MathF.Min(Y1, height));
}
