using System.Numerics;

namespace Engine;

/// <summary>Placement of a UI element inside its parent's rectangle: anchors (fractions of the
/// parent), a pivot (fraction of itself), a position of the pivot from the anchors, and a size
/// beyond what the anchors span. Reference units, y up.</summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the anchors' span (the explicit size when both anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Fills the parent.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchored to one point of the parent (fractions) with an explicit size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Places it from the top-left corner of the parent, y measured down, as layouts are drawn on paper.</summary>
    public RectTransform PlaceFromTop(float left, float top, float width, float height)
    {
        AnchorMin = new Vector2(0, 1);
        AnchorMax = new Vector2(0, 1);
        Pivot = new Vector2(0, 1);
        AnchoredPosition = new Vector2(left, -top);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in reference units (origin bottom-left of the screen).</summary>
    public Rect Rect
    {
        get
        {
            var parent = ParentRect?.Rect ?? UiCanvas.ReferenceRect;
            var aMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
            var aMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
            var size = aMax - aMin + SizeDelta;
            var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
            var origin = pivotPoint - size * Pivot;
            return new Rect(origin.X, origin.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in screen pixels (origin bottom-left).</summary>
    public Rect ScreenRect => Rect.Scaled(UiCanvas.Scale);
}
