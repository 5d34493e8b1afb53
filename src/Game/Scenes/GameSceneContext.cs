using Engine;

/// <summary>What the parts of the game scene's builder share while they build, and which of them
/// have run, so a part built before one it needs fails at once with a clear message.</summary>
public sealed class GameSceneContext
{
    private readonly HashSet<string> m_Built = new(StringComparer.Ordinal);

    /// <summary>The canvas that holds the game's screens.</summary>
    public UiCanvas? MainCanvas { get; set; }

    /// <summary>The HUD, for the parts that sit on it.</summary>
    public ProgressionView? Hud { get; set; }

    /// <summary>The HUD's bar and the new-level panel: the new-level model stands between them.</summary>
    public RectTransform? HudBar { get; set; }

    public RectTransform? NewDinoPanel { get; set; }

    /// <summary>The park's audio, for the settings' sound row.</summary>
    public GameAudio? Audio { get; set; }

    /// <summary>The screens and parts of the HUD that later parts wire to what they build: the phase
    /// machine, the camera, the ledger, the board.</summary>
    public CloseUpView? CloseUp { get; set; }

    public MainMenuView? MainMenu { get; set; }

    public OfflineEarningView? OfflineEarning { get; set; }

    public SettingsView? Settings { get; set; }

    public ParkLevelDisplay? LevelDisplay { get; set; }

    /// <summary>The HUD's gold and the upgrade buttons, kept on the ledger.</summary>
    public LedgerDisplay? LedgerDisplay { get; set; }

    public UIBinding? Binding { get; set; }

    /// <summary>The band behind the HUD, which follows the phases.</summary>
    public HudBackdrop? HudBackdrop { get; set; }

    /// <summary>The upgrade panel, for the tutorial's hand over the egg button.</summary>
    public IncrementalView? UpgradePanel { get; set; }

    /// <summary>The offline earnings' pop-up, which the ledger's builder wires to them.</summary>
    public OfflineEarningsPopupView? OfflinePopup { get; set; }

    /// <summary>The save store's manager: the builders of saved managers hand them to its snapshot pass.</summary>
    public SaveManager? Save { get; set; }

    /// <summary>The gold ledger, for the parts that charge and pay.</summary>
    public GoldManager? Ledger { get; set; }

    /// <summary>The offline earnings, whose double plays a video.</summary>
    public OfflineEarningsManager? Offline { get; set; }

    /// <summary>The scene's face of the ad manager: the scene's listeners hear its videos through it.</summary>
    public ZumoLoader? Ads { get; set; }

    /// <summary>The panels the player must answer; each builder of one adds it.</summary>
    public ModalPanels Modals { get; } = new();

    /// <summary>The board's controller, for the parts that ask it for room.</summary>
    public DinoManager? Board { get; set; }

    /// <summary>The board's slot layout, which builds the pen.</summary>
    public SlotManager? Slots { get; set; }

    /// <summary>The upgrades, for the parts they give eggs, tiles and tourists to.</summary>
    public IncrementalManager? Upgrades { get; set; }

    /// <summary>The rising words and the coin flight on the HUD.</summary>
    public FloatingWords? Words { get; set; }

    public CoinFlight? Coins { get; set; }

    /// <summary>The new-level panel.</summary>
    public NewDinoView? NewLevel { get; set; }

    /// <summary>The game camera, which also holds the new-level display.</summary>
    public MainCamera? Camera { get; set; }

    /// <summary>The phase machine.</summary>
    public FSMManager? Phases { get; set; }

    /// <summary>The screens as the board and the tourist flow use them.</summary>
    public ParkScreens? ParkScreens { get; set; }

    /// <summary>Starts a part of the builder: each part it needs must have been built already, for
    /// the reason given; then this part counts as built.</summary>
    public void Begin(string part, params (string Part, string Why)[] needs)
    {
        foreach (var (needed, why) in needs)
        {
            if (!m_Built.Contains(needed))
            {
                throw new InvalidOperationException($"The game scene builds {part} before {needed}, but {part} needs it first: {why}.");
            }
        }

        m_Built.Add(part);
    }
}
