/*
 * Holds the colours that the props, the level badge and the egg icon draw on, so that one edit
 * here recolours each use of a name. The values are set once when the type initialises and the
 * fields are readonly. Materials and icons take their colour when they are built, from here.
 */
using Engine;

/// <summary>The park's named colours: bright, friendly, a little warm.</summary>
public static class Palette
{
    /// <summary>
    /// Given as components from 0 to 1, not as hex; IconArt keeps a gold of its own, so the coin
    /// icon does not follow this one.
    /// </summary>
    public static readonly Color Gold = new(1f, 0.85f, 0.25f);

    public static readonly Color Grass = Color.FromHex("#7CC45A");
    public static readonly Color GrassDark = Color.FromHex("#5FA746");
    /// <summary>
    /// Colours the pen's floor and also the tourists' sun hats.
    /// </summary>
    public static readonly Color Sand = Color.FromHex("#EBD39A");
    public static readonly Color SandDark = Color.FromHex("#D6B877");
    public static readonly Color Wood = Color.FromHex("#A8703F");
    /// <summary>
    /// Shared by the tree trunks and the fence posts.
    /// </summary>
    public static readonly Color WoodDark = Color.FromHex("#7D4F2A");
    public static readonly Color Stone = Color.FromHex("#C9C3B6");
    public static readonly Color StoneDark = Color.FromHex("#A39C8E");

    public static readonly Color Tile = Color.FromHex("#F4EBD7");
    public static readonly Color TileEdge = Color.FromHex("#D9C9A6");
    public static readonly Color TileGlow = Color.FromHex("#FFF3B0");
    /// <summary>
    /// The locked pair mirrors Tile and TileEdge: top first, then rim.
    /// </summary>
    public static readonly Color TileLocked = Color.FromHex("#5B5F66");
    public static readonly Color TileLockedEdge = Color.FromHex("#43464C");
    public static readonly Color Lock = Color.FromHex("#F2C14E");
    public static readonly Color LockDark = Color.FromHex("#C99A2E");
    /// <summary>
    /// Has the same value as one of the shirts, as do Lock and TrashBand, but each is separate:
    /// changing one leaves the other as it was.
    /// </summary>
    public static readonly Color ReturnIcon = Color.FromHex("#3FA7F5");

    public static readonly Color TrashBody = Color.FromHex("#6C7A89");
    public static readonly Color TrashTop = Color.FromHex("#8A9BAD");
    public static readonly Color TrashBand = Color.FromHex("#E8575A");

    public static readonly Color Skin = Color.FromHex("#F1C9A5");
    public static readonly Color SkinDark = Color.FromHex("#B9825C");
    public static readonly Color Hair = Color.FromHex("#5A3A22");
    public static readonly Color Trousers = Color.FromHex("#3F5277");

    /// <summary>Tourist shirts, one per variant.</summary>
    public static readonly Color[] Shirts =
    {
        Color.FromHex("#E8575A"),
        Color.FromHex("#3FA7F5"),
        Color.FromHex("#F2C14E"),
        Color.FromHex("#9B6BD6"),
        Color.FromHex("#45C08A"),
    };

    /// <summary>
    /// The egg icon copies this shell colour, so the button follows a change here.
    /// </summary>
    public static readonly Color EggShell = Color.FromHex("#78BFEE");
    public static readonly Color EggSpot = Color.FromHex("#7FC36B");
    public static readonly Color EggCrack = Color.FromHex("#7A5A3C");

    /// <summary>
    /// Also the badge's digits and the tourists' shoes, so keep it dark.
    /// </summary>
    public static readonly Color Eye = Color.FromHex("#2B2B2B");
    public static readonly Color Claw = Color.FromHex("#FFF7E6");
    public static readonly Color Mouth = Color.FromHex("#B8464E");

    public static readonly Color Sparkle = Color.FromHex("#FFF2A8");
    public static readonly Color SparkleWarm = Color.FromHex("#FFB347");

    /// <summary>How much of a board dinosaur shows while its copy walks in the pen.</summary>
    public const float GhostAlpha = 0.38f;
}
