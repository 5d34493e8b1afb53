using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>Draws every canvas in order: images (shapes, bars, icons) and labels, each with its
/// groups' alpha and its button's tint. An opaque label is drawn from a picture of its text, made
/// once for its text, size and colour (the outline's four copies and the fill in it), so a frame
/// draws one quad for it instead of every glyph five times.</summary>
internal sealed class UiRenderer : IDisposable
{
    private static readonly Vector2[] s_OutlineCorners = { new(1, 1), new(1, -1), new(-1, 1), new(-1, -1) };

    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiGraphic> _graphics = new();
    private readonly FontSet _fonts = new();
    private readonly IconDrawer _icons = new();
    private readonly TextBytes _text = new();
    private readonly Dictionary<LabelKey, LabelPicture> _pictures = new();
    private readonly List<LabelKey> _unused = new();
    private int _frame;

    /// <summary>Label pictures kept beyond this many are dropped when a frame has not used them for a second.</summary>
    private const int KeptPictures = 64;

    private const int UnusedFrames = 60;

    public FontSet Fonts => _fonts;

    /// <summary>The icons images name, as the game registered them.</summary>
    public IconLibrary Icons
    {
        get => _icons.Library;
        set => _icons.Library = value;
    }

    /// <summary>Makes the pictures of this frame's opaque labels that have none yet; call with no
    /// target bound for drawing. A fresh frame makes every one of them again.</summary>
    public void Prepare(bool fresh)
    {
        _frame++;
        if (fresh)
        {
            DropPictures(all: true);
        }

        Walk(draw: false);
        if (_pictures.Count > KeptPictures)
        {
            DropPictures(all: false);
        }
    }

    /// <summary>Draws every enabled canvas's visible graphics, canvases and graphics in order.</summary>
    public void Draw() => Walk(draw: true);

    private void Walk(bool draw)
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
                    case Image image when draw:
                        DrawImage(image, rect, color);
                        break;
                    case Label label:
                        DrawLabel(label, rect, color, draw);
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

        // A partial fill keeps the left edge and narrows the box: 200 pixels at 0.25 become 50.
        // The shape, icon and outline below all use the narrowed box.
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
            // The outline's alpha is multiplied by the image's, so both fade together: 0.8 on an
            // image at 0.5 gives 0.4.
            var oc = SceneRenderer.ToRl(outline.WithAlpha(outline.A * color.A));
            var thickness = MathF.Max(1f, 4f * UiCanvas.Scale);
            if (image.Shape == ImageShape.Circle)
            {
                // The ring grows inward from the edge: a 60 pixel circle with thickness 4 has
                // radii 26 and 30.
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
        // The radius is in pixels; at half a pixel or less the corners would look square anyway.
        if (radius <= 0.5f)
        {
            DrawRectangleRec(rect, color);
            return;
        }

        DrawRectangleRounded(rect, Roundness(rect, radius), 12, color);
    }

    /// <summary>
    /// Raylib takes rounding as a fraction of half the shorter side, not in pixels. For a 100 by 40
    /// box, radius 10 gives 20 / 40 = 0.5, and radius 30 gives 1.5, clamped to 1. An empty box
    /// gives 0 rather than a division by zero.
    /// </summary>
    private static float Roundness(Rectangle rect, float radius)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    /// <summary>Draws a label's text, shrunk to fit its box when too long; or, when not
    /// <paramref name="draw"/>ing, makes its picture if it is drawn from one and has none.</summary>
    private unsafe void DrawLabel(Label label, Rectangle rect, Color color, bool draw)
    {
        if (string.IsNullOrEmpty(label.Text))
        {
            return;
        }

        var size = MathF.Max(1f, label.FontSize * UiCanvas.Scale);
        var font = _fonts.Get(size, label.Bold, label.Text);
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

            if (draw && label.Plate is { } plate)
            {
                var padX = size * 0.35f;
                var padY = size * 0.1f;
                var back = new Rectangle(at.X - padX, at.Y - padY, measured.X + 2f * padX, measured.Y + 2f * padY);
                DrawRounded(back, back.Height * 0.5f, SceneRenderer.ToRl(plate.WithAlpha(plate.A * color.A)));
            }

            // A fading label changes its colour every frame: drawn as it is.
            if (c.A < 255)
            {
                if (draw)
                {
                    DrawText(font, text, at, size, spacing, c, label.Bold, label.Outline);
                }

                return;
            }

            var key = new LabelKey(label.Text, size, spacing, label.Bold, label.Outline, c.R, c.G, c.B);
            if (!_pictures.TryGetValue(key, out var picture))
            {
                if (draw)
                {
                    // Not prepared (a label that appeared between the two passes): drawn as it is.
                    DrawText(font, text, at, size, spacing, c, label.Bold, label.Outline);
                    return;
                }

                picture = Make(font, text, measured, size, spacing, c, label.Bold, label.Outline);
                _pictures.Add(key, picture);
            }

            picture.Used = _frame;
            if (draw)
            {
                // With the frame's own blending: a change of blending would send the batch to be drawn,
                // and a software renderer then waits for all it was drawing before it takes the next.
                DrawTexture(picture.Texture, (int)at.X - picture.Margin, (int)at.Y - picture.Margin, Raylib_cs.Color.White);
            }
        }
    }

    /// <summary>The text's picture: drawn as <see cref="DrawText"/> draws it over the scene, but over
    /// nothing, so each pixel keeps the colour its layers left weighed by how much they cover it, and
    /// that cover in its alpha; divided by the cover again, it blends over the scene as the layers
    /// drawn there would.</summary>
    private unsafe LabelPicture Make(Font font, sbyte* text, Vector2 measured, float size, float spacing, RlColor c, bool bold, bool outline)
    {
        // Room for the outline and for glyphs that reach past their advance.
        var margin = (int)MathF.Ceiling(OutlineOffset(size) + size * 0.25f) + 2;
        var target = LoadRenderTexture((int)MathF.Ceiling(measured.X) + margin * 2, (int)MathF.Ceiling(measured.Y) + margin * 2);
        BeginTextureMode(target);
        ClearBackground(new RlColor(0, 0, 0, 0));
        BeginBlendMode(BlendMode.CustomSeparate);
        DrawText(font, text, new Vector2(margin), size, spacing, c, bold, outline);
        EndBlendMode();
        EndTextureMode();

        var image = LoadImageFromTexture(target.Texture);
        UnloadRenderTexture(target);
        ImageFlipVertical(ref image);
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new Span<byte>(image.Data, image.Width * image.Height * 4);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            if (a is > 0 and < 255)
            {
                pixels[i] = (byte)Math.Min(255, (pixels[i] * 255 + a / 2) / a);
                pixels[i + 1] = (byte)Math.Min(255, (pixels[i + 1] * 255 + a / 2) / a);
                pixels[i + 2] = (byte)Math.Min(255, (pixels[i + 2] * 255 + a / 2) / a);
            }
        }

        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        return new LabelPicture(texture, margin) { Used = _frame };
    }

    private static float OutlineOffset(float size) => MathF.Max(1f, size * 0.06f);

    private unsafe void DrawText(Font font, sbyte* text, Vector2 at, float size, float spacing, RlColor c, bool bold, bool outline)
    {
        if (outline)
        {
            // Four diagonal copies reach as far along the straight edges as eight round a circle,
            // for half the pixels; a little more opaque, as fewer of them overlap at each pixel.
            var o = OutlineOffset(size);
            var oc = SceneRenderer.ToRl(new Color(0.1f, 0.08f, 0.06f, 0.95f * (c.A / 255f)));
            foreach (var corner in s_OutlineCorners)
            {
                DrawTextEx(font, text, at + corner * o, size, spacing, oc);
            }
        }

        DrawTextEx(font, text, at, size, spacing, c);
        if (bold && !_fonts.IsTrueType)
        {
            // Raylib's own font has no bold: a second pass a pixel over thickens it.
            DrawTextEx(font, text, at + new Vector2(1, 0), size, spacing, c);
        }
    }

    private void DropPictures(bool all)
    {
        _unused.Clear();
        foreach (var (key, picture) in _pictures)
        {
            if (all || _frame - picture.Used > UnusedFrames)
            {
                _unused.Add(key);
            }
        }

        foreach (var key in _unused)
        {
            UnloadTexture(_pictures[key].Texture);
            _pictures.Remove(key);
        }

        _unused.Clear();
    }

    /// <summary>How many label pictures are kept (for tests).</summary>
    internal int LabelPictures => _pictures.Count;

    public void Dispose()
    {
        DropPictures(all: true);
        _fonts.Dispose();
    }

    private readonly record struct LabelKey(string Text, float Size, float Spacing, bool Bold, bool Outline, byte R, byte G, byte B);

    private sealed class LabelPicture(Texture2D texture, int margin)
    {
        public Texture2D Texture { get; } = texture;

        public int Margin { get; } = margin;

        public int Used { get; set; }
    }
}
