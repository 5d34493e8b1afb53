namespace Engine;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    /// <summary>An icon of the game's <see cref="IconLibrary"/>, named by <see cref="Image.Icon"/>.</summary>
    Icon,
}

/// <summary>A filled shape or procedural icon. A fill amount below 1 draws a bar from the left.</summary>
public sealed class Image : UiGraphic
{
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius in reference units, for rounded rectangles.</summary>
    public float CornerRadius { get; set; } = 24;

    /// <summary>Name of the icon drawn for <see cref="ImageShape.Icon"/>, as the game registered it.</summary>
    public string Icon { get; set; } = "";

    public float FillAmount { get; set; } = 1f;

    public Color? OutlineColor { get; set; }
}
