/// <summary>Where the screens sit at the 1080 x 1920 reference, in units from the top: the builders
/// place them and run-time code keeps clear of them.</summary>
public static class ScreenLayout
{
    /// <summary>The HUD bar's edges.</summary>
    public const float HudTop = 40f;

    public const float HudBottom = 200f;

    /// <summary>The upgrade buttons' row.</summary>
    public const float UpgradeRowTop = 1500f;

    public const float UpgradeRowHeight = 240f;
}
