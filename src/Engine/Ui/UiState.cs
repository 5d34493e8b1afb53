namespace Engine;

/// <summary>One game's UI event state: the button held down and the lists reused each frame.</summary>
internal sealed class UiState
{
    public Button? Pressed { get; set; }

    /// <summary>A button pressed while it could not click, to be told of the tap at the release.</summary>
    public Button? PressedInert { get; set; }

    public List<UiCanvas> Canvases { get; } = new();

    public List<UiGraphic> Graphics { get; } = new();

    public List<HorizontalLayout> Layouts { get; } = new();
}
