/// <summary>How amounts of gold are written on screen; the player picks it in the settings.</summary>
public enum NumberNotation
{
    /// <summary>The game's letters: 1.2K, 3M, 4.5q.</summary>
    Letters = 0,

    /// <summary>A mantissa and a power of ten: 1.23e45.</summary>
    Scientific = 1,
}
