/*
 * Lays out a row in two passes over the children: the first sums widths, the second places them
 * from a centred start. Both passes must skip the same children, those inactive or without a
 * RectTransform, or the row drifts off centre. It runs on every update, overwriting the children's
 * anchors, pivot and position.
 */
using System.Numerics;

namespace Engine;

/// <summary>Lines its active children up left to right, each child keeping its own width,
/// the row centred in this rectangle.</summary>
public sealed class HorizontalLayout : Component
{
    public float Spacing { get; set; } = 20;

    public void Apply()
    {
        var own = SceneObject.GetComponent<RectTransform>();
        if (own is null)
        {
            return;
        }

        var rect = own.Rect;
        var total = 0f;
        var count = 0;
        foreach (var child in Transform.Children)
        {
            var rt = child.SceneObject.GetComponent<RectTransform>();
            if (rt is null || !child.SceneObject.ActiveSelf)
            {
                continue;
            }

            total += rt.SizeDelta.X;
            count++;
        }

        if (count == 0)
        {
            return;
        }

        total += Spacing * (count - 1);
        // In a 300 wide rectangle, widths 100 and 60 with spacing 20 total 180, so the children
        // start at 60 and 180.
        var x = (rect.Width - total) * 0.5f;
        foreach (var child in Transform.Children)
        {
            var rt = child.SceneObject.GetComponent<RectTransform>();
            if (rt is null || !child.SceneObject.ActiveSelf)
            {
                continue;
            }

            rt.AnchorMin = new Vector2(0, 0.5f);
            rt.AnchorMax = new Vector2(0, 0.5f);
            rt.Pivot = new Vector2(0, 0.5f);
            rt.AnchoredPosition = new Vector2(x, 0);
            x += rt.SizeDelta.X + Spacing;
        }
    }

    protected override void OnUpdate() => Apply();
}
