using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>Draws every canvas in order: images (shapes, bars, icons) and labels, each with its
/// groups' alpha and its button's tint.</summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiGraphic> _graphics = new();
    private readonly FontSet _fonts = new();
    private readonly IconPainter _icons = new();
    private readonly TextBytes _text = new();
    private UiItem[] _items = new UiItem[64];
    private int _itemCount;

    public FontSet Fonts => _fonts;

    /// <summary>This frame's graphics in drawing order; callers mark which ones a pass draws.</summary>
    public Span<UiItem> Items => _items.AsSpan(0, _itemCount);

    /// <summary>Gathers every canvas's visible graphics with where they land and how they look.</summary>
    public void Collect()
    {
        _itemCount = 0;
        UiSystem.CanvasesInDrawOrder(_canvases);
        Component? previous = null;
        foreach (var canvas in _canvases)
        {
            if (!canvas.Enabled)
            {
                continue;
            }

            _graphics.Clear();
            UiSystem.CollectGraphics(canvas, _graphics);
            foreach (var g in _graphics)
            {
                if (g.SceneObject.GetComponent<RectTransform>() is not { } rt)
                {
                    continue;
                }

                var color = g.DrawColor;
                if (g.SceneObject.GetComponent<Button>() is { Enabled: true } button)
                {
                    color *= button.CurrentTint;
                }

                if (color.A <= 0.002f)
                {
                    continue;
                }

                var item = new UiItem { Graphic = g, Rect = ToTopLeft(rt.ScreenRect), Color = color };
                var box = g is Label label ? LayOut(label, ref item) : Reach(g as Image, item.Rect);
                if (box.IsEmpty)
                {
                    continue;
                }

                item.Bounds = box.Inflate(2f).Clip(Screen.Width, Screen.Height);
                item.Signature = Look(item, previous);
                previous = g;
                if (_itemCount == _items.Length)
                {
                    Array.Resize(ref _items, _items.Length * 2);
                }

                _items[_itemCount++] = item;
            }
        }

        _graphics.Clear();
        _canvases.Clear();
    }

    /// <summary>Draws the collected items marked <see cref="UiItem.Drawn"/>, in order.</summary>
    public void Draw()
    {
        foreach (ref readonly var item in Items)
        {
            if (!item.Drawn)
            {
                continue;
            }

            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item.Rect, item.Color);
                    break;
                case Label label:
                    DrawLabel(label, item);
                    break;
            }
        }
    }

    /// <summary>Collects and draws everything in one pass.</summary>
    public void DrawAll()
    {
        Collect();
        foreach (ref var item in Items)
        {
            item.Drawn = true;
        }

        Draw();
    }

    /// <summary>How a graphic looks, and what it follows: two graphics trading places change the picture.</summary>
    private static ulong Look(in UiItem item, Component? previous)
    {
        var look = Signature.Start();
        look.Add(previous is null ? 0 : RuntimeHelpers.GetHashCode(previous));
        look.Add(item.Rect.X);
        look.Add(item.Rect.Y);
        look.Add(item.Rect.Width);
        look.Add(item.Rect.Height);
        look.Add(item.Color);
        switch (item.Graphic)
        {
            case Image image:
                look.Add((int)image.Shape);
                look.Add(image.CornerRadius);
                look.Add(image.Icon);
                look.Add(image.FillAmount);
                look.Add(image.OutlineColor is { } outline);
                look.Add(image.OutlineColor ?? default);
                break;
            case Label label:
                look.Add(label.Text);
                look.Add(item.TextSize);
                look.Add(item.TextAt.X);
                look.Add(item.TextAt.Y);
                look.Add(label.Bold);
                look.Add(label.Outline);
                break;
        }

        return look.Value;
    }

    /// <summary>Where an image's pixels can reach: its rect, an outline drawn on its edge, and an
    /// icon's strokes, which may stand a little proud of the rect.</summary>
    private static ScreenBox Reach(Image? image, Rectangle rect)
    {
        if (image is null || image.FillAmount <= 0f || rect.Width <= 0 || rect.Height <= 0)
        {
            return ScreenBox.None;
        }

        var box = new ScreenBox(rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height);
        var slack = image.Shape == ImageShape.Icon ? MathF.Max(rect.Width, rect.Height) * 0.15f : 0f;
        if (image.OutlineColor is not null)
        {
            slack = MathF.Max(slack, MathF.Max(1f, 4f * UiCanvas.Scale));
        }

        return box.Inflate(slack);
    }

    /// <summary>A bottom-left pixel rectangle in raylib's top-left coordinates.</summary>
    public static Rectangle ToTopLeft(Rect r) => new(r.X, Screen.Height - r.YMax, r.Width, r.Height);

    private void DrawImage(Image image, Rectangle rect, Color color)
    {
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        if (fill < 1f)
        {
            rect.Width *= fill;
        }

        var c = SceneRenderer.ToRl(color);
        var radius = image.CornerRadius * UiCanvas.Scale;
        switch (image.Shape)
        {
            case ImageShape.Rectangle:
                DrawRectangleRec(rect, c);
                break;
            case ImageShape.RoundedRectangle:
                DrawRounded(rect, radius, c);
                break;
            case ImageShape.Circle:
                DrawEllipse((int)(rect.X + rect.Width * 0.5f), (int)(rect.Y + rect.Height * 0.5f), rect.Width * 0.5f, rect.Height * 0.5f, c);
                break;
            case ImageShape.Icon:
                _icons.Draw(image.Icon, rect, color);
                break;
        }

        if (image.OutlineColor is { } outline && image.Shape != ImageShape.Icon)
        {
            var oc = SceneRenderer.ToRl(outline.WithAlpha(outline.A * color.A));
            var thickness = MathF.Max(1f, 4f * UiCanvas.Scale);
            if (image.Shape == ImageShape.Circle)
            {
                DrawRing(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f), MathF.Min(rect.Width, rect.Height) * 0.5f - thickness, MathF.Min(rect.Width, rect.Height) * 0.5f, 0, 360, 48, oc);
            }
            else
            {
                var roundness = image.Shape == ImageShape.RoundedRectangle ? Roundness(rect, radius) : 0f;
                DrawRectangleRoundedLinesEx(rect, roundness, 12, thickness, oc);
            }
        }
    }

    public static void DrawRounded(Rectangle rect, float radius, RlColor color)
    {
        if (radius <= 0.5f)
        {
            DrawRectangleRec(rect, color);
            return;
        }

        DrawRectangleRounded(rect, Roundness(rect, radius), 12, color);
    }

    private static float Roundness(Rectangle rect, float radius)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    /// <summary>Sizes and places a label's text (shrunk to fit its box when too long) and returns
    /// where its pixels can reach.</summary>
    private unsafe ScreenBox LayOut(Label label, ref UiItem item)
    {
        if (string.IsNullOrEmpty(label.Text))
        {
            return ScreenBox.None;
        }

        var rect = item.Rect;
        var size = MathF.Max(1f, label.FontSize * UiCanvas.Scale);
        var font = _fonts.Get(size, label.Bold);
        var spacing = size * 0.02f;
        item.Font = font;
        item.TextBytes = _text.Get(label.Text);
        fixed (byte* bytes = item.TextBytes)
        {
            var measured = MeasureTextEx(font, (sbyte*)bytes, size, spacing);

            // Too long for its box: shrink rather than spill over the neighbours.
            if (measured.X > rect.Width && measured.X > 0)
            {
                var k = rect.Width / measured.X;
                size *= k;
                spacing *= k;
                measured *= k;
            }

            var x = label.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - measured.X,
                _ => rect.X + (rect.Width - measured.X) * 0.5f,
            };
            var y = rect.Y + (rect.Height - measured.Y) * 0.5f;
            item.TextAt = new Vector2(MathF.Round(x), MathF.Round(y));
            item.TextSize = size;
            item.TextSpacing = spacing;
            var reach = label.Outline ? MathF.Max(1f, size * 0.06f) : 0f;
            // A glyph can lean past its advance (italics, a bold pass a pixel over).
            reach += 1f + size * 0.1f;
            return new ScreenBox(item.TextAt.X, item.TextAt.Y, item.TextAt.X + measured.X, item.TextAt.Y + measured.Y).Inflate(reach);
        }
    }

    private unsafe void DrawLabel(Label label, in UiItem item)
    {
        var size = item.TextSize;
        var spacing = item.TextSpacing;
        var at = item.TextAt;
        var color = item.Color;
        var font = item.Font;
        fixed (byte* bytes = item.TextBytes)
        {
            var text = (sbyte*)bytes;
            var c = SceneRenderer.ToRl(color);

            if (label.Outline)
            {
                var o = MathF.Max(1f, size * 0.06f);
                var oc = SceneRenderer.ToRl(new Color(0.1f, 0.08f, 0.06f, 0.85f * color.A));
                for (var i = 0; i < 8; i++)
                {
                    var angle = i * MathF.PI / 4f;
                    DrawTextEx(font, text, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * o, size, spacing, oc);
                }
            }

            DrawTextEx(font, text, at, size, spacing, c);
            if (label.Bold && !_fonts.IsTrueType)
            {
                // Raylib's own font has no bold: a second pass a pixel over thickens it.
                DrawTextEx(font, text, at + new Vector2(1, 0), size, spacing, c);
            }
        }
    }

    public void Dispose() => _fonts.Dispose();
}

/// <summary>One graphic's share of a frame, laid out.</summary>
internal struct UiItem
{
    public UiGraphic Graphic;
    public Rectangle Rect;
    public Color Color;
    public Font Font;
    public byte[]? TextBytes;
    public Vector2 TextAt;
    public float TextSize;
    public float TextSpacing;
    public ScreenBox Bounds;
    public ulong Signature;

    /// <summary>Whether the next pass draws it.</summary>
    public bool Drawn;
}
