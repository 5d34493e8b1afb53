using Engine;

/// <summary>The size of a hint's caption pill: its builder, and the hint when its text changes,
/// size it the same way.</summary>
public static class TutoCaption
{
    public const float FontSize = 46f;

    /// <summary>Room between the text and the pill's rounded ends.</summary>
    public const float Padding = 40f;

    /// <summary>A bold character's width for the caption's size, a little generous: text that would
    /// not fit is shrunk by the renderer, so the pill is sized for the text instead.</summary>
    private const float CharWidth = FontSize * 0.56f;

    /// <summary>Wide enough for its text, never wider than the page.</summary>
    public static float Width(string text) =>
        MathF.Min(text.Length * CharWidth + 2f * Padding, UiCanvas.ReferenceResolution.X - 80f);
}
