using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>Draws every canvas in order: images (shapes, bars, icons) and labels, each with its
/// groups' alpha and its button's tint.</summary>
internal sealed class UiRenderer : IDisposable
{
    private static readonly Vector2[] s_OutlineCorners = { new(1, 1), new(1, -1), new(-1, 1), new(-1, -1) };

    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiGraphic> _graphics = new();
    private readonly FontSet _fonts = new();
    private readonly IconDrawer _icons = new();
    private readonly TextBytes _text = new();

    public FontSet Fonts => _fonts;

    /// <summary>The icons images name, as the game registered them.</summary>
    public IconLibrary Icons
    {
        get => _icons.Library;
        set => _icons.Library = value;
    }

    /// <summary>Draws every enabled canvas's visible graphics, canvases and graphics in order.</summary>
    public void Draw()
    {
        UiSystem.CanvasesInDrawOrder(_canvases);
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

                var rect = ToTopLeft(rt.ScreenRect);
                switch (g)
                {
                    case Image image:
                        DrawImage(image, rect, color);
                        break;
                    case Label label:
                        DrawLabel(label, rect, color);
                        break;
                }
            }
        }

        _graphics.Clear();
        _canvases.Clear();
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

    /// <summary>Draws a label's text, shrunk to fit its box when too long.</summary>
    private unsafe void DrawLabel(Label label, Rectangle rect, Color color)
    {
        if (string.IsNullOrEmpty(label.Text))
        {
            return;
        }

        var size = MathF.Max(1f, label.FontSize * UiCanvas.Scale);
        var font = _fonts.Get(size, label.Bold);
        var spacing = size * 0.02f;
        fixed (byte* bytes = _text.Get(label.Text))
        {
            var text = (sbyte*)bytes;
            var measured = MeasureTextEx(font, text, size, spacing);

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
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            var c = SceneRenderer.ToRl(color);

            if (label.Plate is { } plate)
            {
                var padX = size * 0.35f;
                var padY = size * 0.1f;
                var back = new Rectangle(at.X - padX, at.Y - padY, measured.X + 2f * padX, measured.Y + 2f * padY);
                DrawRounded(back, back.Height * 0.5f, SceneRenderer.ToRl(plate.WithAlpha(plate.A * color.A)));
            }

            if (label.Outline)
            {
                // Four diagonal copies reach as far along the straight edges as eight round a circle,
                // for half the pixels; a little more opaque, as fewer of them overlap at each pixel.
                var o = MathF.Max(1f, size * 0.06f);
                var oc = SceneRenderer.ToRl(new Color(0.1f, 0.08f, 0.06f, 0.95f * color.A));
                foreach (var corner in s_OutlineCorners)
                {
                    DrawTextEx(font, text, at + corner * o, size, spacing, oc);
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
