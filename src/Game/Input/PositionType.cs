namespace CustomPackages;

/// <summary>The space an input controller reports its positions in.</summary>
public enum PositionType
{
    SCREEN = 0,
    SCREEN_PERCENT = 1,
    WORLD = 2,
}
