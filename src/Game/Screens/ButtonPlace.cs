using Engine;

/// <summary>A part of an upgrade button's face in its two places, each read from the top-left of
/// its parent as the template lays it out (X from the left, Y down from the top); a label may also
/// change its size and alignment.</summary>
public sealed record ButtonPlace(RectTransform Rect, Rect Gold, Rect Video, (float Size, TextAlign Align)? GoldText = null, (float Size, TextAlign Align)? VideoText = null)
{
    public void Apply(bool video)
    {
        var r = video ? Video : Gold;
        Rect.PlaceFromTop(r.X, r.Y, r.Width, r.Height);
        if ((video ? VideoText : GoldText) is { } text && Rect.SceneObject.GetComponent<Label>() is { } label)
        {
            label.FontSize = text.Size;
            label.Align = text.Align;
        }
    }
}
