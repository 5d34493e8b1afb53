namespace Engine;

/// <summary>One game's UI event state: the button held down and the lists reused each frame.</summary>
internal sealed class UiState
{
    public Button? Pressed { get; set; }

    public List<UiCanvas> Canvases { get; } = new();

    public List<UiGraphic> Graphics { get; } = new();

    public List<HorizontalLayout> Layouts { get; } = new();
}
