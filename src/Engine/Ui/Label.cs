namespace Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line or a few lines of text inside its rectangle.</summary>
public sealed class Label : UiGraphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Height of the text in reference units.</summary>
    public float FontSize { get; set; } = 48;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>A dark outline keeps light text readable over the scene.</summary>
    public bool Outline { get; set; }

    /// <summary>A rounded plate of this colour behind the text, just larger than it, so the words
    /// read over anything the scene puts behind them.</summary>
    public Color? Plate { get; set; }
}
