/*
 * Builds the main canvas with the HUD, then a second, higher canvas with the two offline-earnings
 * screens. Build runs the steps in a fixed order: the main canvas goes on the context first, the
 * HUD is made on it and returns its coin flight, and the first pop-up is bound to that flight. The
 * views, the HUD bar, the coins and the floating words are left on the context for other setups,
 * such as SettingsSetup, which hangs its gear on the HUD, and PhaseSetup, which binds
 * OfflineEarning to the phases.
 */
using Engine;

/// <summary>The game's canvas, the HUD and the offline-earnings screens. Other screens add their own
/// builders on the same canvas with <see cref="ScreenBuilder.MakeScreen{T}"/>.</summary>
public static class ScreensSetup
{
    // Scene values of the HUD and the pop-ups.
    private static readonly Color s_BarColor = new(0.08f, 0.16f, 0.12f, 0.55f);
    private static readonly Color s_PopupColor = new(0.98f, 0.95f, 0.86f);
    private static readonly Color s_PopupTextColor = new(0.35f, 0.22f, 0.1f);
    private static readonly Color s_DimColor = new(0, 0, 0, 0.55f);
    private static readonly Color s_GoldColor = new(1f, 0.85f, 0.25f);
    private static readonly Color s_ClaimColor = new(0.3f, 0.75f, 0.3f);
    private static readonly Color s_VideoColor = new(0.55f, 0.35f, 0.88f);
    private static readonly Color s_LevelBarBack = new(0.05f, 0.08f, 0.06f, 0.8f);
    private static readonly Color s_LevelBarFill = new(0.45f, 0.85f, 0.35f);
    private static readonly Color s_WordPlate = new(0.1f, 0.08f, 0.06f, 0.82f);

    /// <summary>Pop-ups lie above every panel of the main canvas.</summary>
    private const int PopupSortOrder = 10;

    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(nameof(ScreensSetup));

        var canvasObject = new SceneObject("MainCanvas");
        // Must be set before BuildProgression: MakeScreen is called there without a canvas, falls
        // back to this one and throws when it is null.
        ctx.MainCanvas = canvasObject.AddComponent<UiCanvas>();
        canvasObject.AddComponent<RectTransform>().Stretch();

        var coins = BuildProgression(ctx);

        var popupObject = new SceneObject("PopupCanvas");
        var popupCanvas = popupObject.AddComponent<UiCanvas>();
        popupCanvas.SortOrder = PopupSortOrder;
        popupObject.AddComponent<RectTransform>().Stretch();

        BuildOfflineEarningsPopup(ctx, popupCanvas, coins);
        BuildOfflineEarning(ctx, popupCanvas);
    }

    /// <summary>The HUD bar from 40 to 200 from the top: gold on the left, the rate on the right, the
    /// level and its bar between; the refund label near the trash can.</summary>
    private static CoinFlight BuildProgression(GameSceneContext ctx)
    {
        // SettingsSetup finds the HUD by this object name under the main canvas, so a rename here
        // must be made there too.
        var view = ctx.MakeScreen<ProgressionView>("ProgressionView");
        ctx.Hud = view;
        var root = view.Transform;

        // 20 + 1040 = 1060, which leaves the same 20 units free on both sides of the 1080-wide
        // page.
        var bar = ScreenBuilder.Panel(root, "Bar", 20, ScreenLayout.HudTop, 1040, ScreenLayout.HudBottom - ScreenLayout.HudTop, s_BarColor, 40).Pin(ScreenEdge.Top);
        bar.RaycastTarget = false;
        ctx.HudBar = bar.RectTransform;

        var goldIcon = ScreenBuilder.Icon(root, "GoldIcon", "coin", 44, 75, 90).Pin(ScreenEdge.Top);
        var gold = ScreenBuilder.Text(root, "Gold", "0", 150, 70, 300, 100, 64, TextAlign.Left, s_GoldColor).Pin(ScreenEdge.Top);
        gold.Bold = true;

        var level = ScreenBuilder.Text(root, "Level", "1", 465, 50, 150, 64, 52).Pin(ScreenEdge.Top);
        level.Bold = true;
        // Centred on the page: 410 + 260 / 2 = 540, half of 1080. The level number above it shares
        // that centre, 465 + 150 / 2.
        var back = ScreenBuilder.Panel(root, "LevelBar", 410, 128, 260, 36, s_LevelBarBack, 18).Pin(ScreenEdge.Top);
        back.RaycastTarget = false;
        // Laid out inside the bar's back and not pinned: Pin reads a position as a point on the
        // full page, which holds only for children of a full-screen parent. It has the back's size
        // and corner radius, so a full bar covers it exactly.
        var progression = ScreenBuilder.Panel(back.Transform, "Fill", 0, 0, 260, 36, s_LevelBarFill, 18);
        progression.RaycastTarget = false;
        progression.FillAmount = 0f;
        var levelDisplay = root.SceneObject.AddComponent<ParkLevelDisplay>();
        levelDisplay.Bind(view);
        ctx.LevelDisplay = levelDisplay;

        var earning = ScreenBuilder.Text(root, "GoldEarning", "0/s", 690, 56, 350, 100, 56, TextAlign.Right).Pin(ScreenEdge.Top);
        ScreenBuilder.Text(root, "GoldEarningCaption", "gold per second", 690, 146, 350, 40, 30, TextAlign.Right).Pin(ScreenEdge.Top);
        ScreenBuilder.Text(root, "LevelCaption", "park level", 410, 164, 260, 34, 26).Pin(ScreenEdge.Top);

        var boxSpace = ScreenBuilder.Text(root, "BoxSpace", "", 410, 210, 260, 50, 36).Pin(ScreenEdge.Top);

        // Pinned to the middle, unlike the rest of the HUD, so it keeps its place relative to the
        // centre of the screen when the height changes. It starts inactive with no text.
        var trash = ScreenBuilder.Text(root, "TrashCanText", "", 700, 800, 340, 100, 72, TextAlign.Center, s_GoldColor).Pin(ScreenEdge.Middle);
        trash.Bold = true;
        trash.Plate = s_WordPlate;
        trash.SceneObject.SetActive(false);
        // The parts go by position and five of the six are labels, so swapping two of those still
        // compiles but shows values in the wrong places.
        view.Bind(new ProgressionView.Parts(boxSpace, progression, level, gold, earning, trash));

        // Needs the gold icon made above, whose rectangle is handed to the flight along with the
        // coins.
        var coins = BuildCoinFlight(view, goldIcon);
        ctx.Coins = coins;

        // Words over the park, on the HUD so they go with it in the close-up; each on a dark plate,
        // so it reads over grass, sand, tiles and dinosaurs alike, and all of them kept below an
        // open panel.
        var words = root.SceneObject.AddComponent<FloatingWords>();
        ctx.Words = words;
        // The zero position and size are placeholders that Stretch replaces. The node has a fading
        // group of its own, so the words can fade without the rest of the HUD, and the group does
        // not block taps meant for what lies behind the words.
        var wordsRoot = ScreenBuilder.Node(root, "Words", 0, 0, 0, 0).Stretch();
        var wordsGroup = wordsRoot.SceneObject.AddComponent<FadingGroup>();
        wordsGroup.BlocksRaycasts = false;
        var wordLabels = new Label[FloatingWordCount];
        for (var i = 0; i < FloatingWordCount; i++)
        {
            var label = ScreenBuilder.Text(wordsRoot.Transform, "Word" + i, "", 0, 0, 1000, 90, 64, TextAlign.Center, s_GoldColor);
            label.Bold = true;
            label.Plate = s_WordPlate;
            // With the pivot in the centre, a word's position means its middle, whatever the
            // label's size.
            label.RectTransform.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            wordLabels[i] = label;
        }

        // At this point the modal list does not yet hold the pop-ups built later in Build, nor the
        // settings and help pages; they add themselves afterwards.
        words.Bind(wordLabels, wordsGroup, ctx.Modals);

        return coins;
    }

    private static CoinFlight BuildCoinFlight(ProgressionView view, Image goldIcon)
    {
        var flight = view.SceneObject.AddComponent<CoinFlight>();
        var flying = new Image[FlyingCoinCount];
        for (var i = 0; i < FlyingCoinCount; i++)
        {
            // The coins are all made here, once, at the top-left corner; the flight receives them
            // as a fixed array. Icons ignore raycasts, so a coin does not take a tap from what is
            // under it.
            var coin = ScreenBuilder.Icon(view.Transform, "FlyingCoin" + i, "coin", 0, 0, 64);
            coin.RectTransform.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            flying[i] = coin;
        }

        flight.Bind(flying, goldIcon.RectTransform);

        return flight;
    }

    private const int FlyingCoinCount = 8;

    /// <summary>Enough for a second of earnings, a sale and a refusal at once.</summary>
    private const int FloatingWordCount = 6;

    private static void BuildOfflineEarningsPopup(GameSceneContext ctx, UiCanvas canvas, CoinFlight coins)
    {
        var view = ctx.MakeScreen<OfflineEarningsPopupView>("OfflineEarningsPopupView", canvas);
        ctx.Modals.Add(view);
        ctx.OfflinePopup = view;
        var root = view.Transform;
        ScreenBuilder.Backdrop(root, "Dim", s_DimColor);

        const float width = 860;
        const float height = 680;
        // For 860 x 680 this gives (110, 620): (1080 - 860) / 2 and (1920 - 680) / 2. Only the
        // panel is pinned; its contents are measured from the panel's own corner and move with it.
        var at = ScreenBuilder.Centred(width, height);
        var panel = ScreenBuilder.Panel(root, "Panel", at.X, at.Y, width, height, s_PopupColor, 48).Pin(ScreenEdge.Middle).Transform;

        var title = ScreenBuilder.Text(panel, "Title", "", 40, 40, width - 80, 140, 56, TextAlign.Center, s_PopupTextColor);
        title.Outline = false;
        title.Bold = true;

        // The coin over the amount, both centred: the amount is written in full and may be long.
        const float coin = 110;
        // Left is (860 - 110) / 2 = 375. The rows follow without overlap: icon 190 to 300, amount
        // 300 to 420, time away 420 to 490, buttons 510 to 640. A taller row means moving those
        // below it and raising the height.
        var rewardIcon = ScreenBuilder.Icon(panel, "RewardIcon", "coin", (width - coin) * 0.5f, 190, coin);
        var reward = ScreenBuilder.Text(panel, "Reward", "", 40, 300, width - 80, 120, 84, TextAlign.Center, s_GoldColor);
        reward.Bold = true;
        var away = ScreenBuilder.Text(panel, "Away", "", 40, 420, width - 80, 70, 44, TextAlign.Center, s_PopupTextColor);
        away.Outline = false;
        view.Bind(new OfflineEarningsPopupView.Parts(title, reward, rewardIcon, away), coins);

        // Claim on the left; the video offer that doubles it on the right, with the video icon.
        ScreenBuilder.Button(panel, "ClaimButton", "Claim", 50, height - 170, 360, 130, s_ClaimColor, view.OnClaimButton);
        // Mirrors the claim button: it spans 450 to 810, leaving 50 to the panel's right edge as
        // the other does on the left, with a gap of 40 between them.
        var twice = ScreenBuilder.Button(panel, "DoubleButton", "x2", width - 410, height - 170, 360, 130, s_VideoColor, view.OnDoubleButton);
        // A child of the button, 25 from its top and 80 high, so centred in its 130. It ignores
        // raycasts, so a tap on the icon still reaches the button.
        ScreenBuilder.Icon(twice.Transform, "VideoIcon", "video", 40, 25, 80);
    }

    private static void BuildOfflineEarning(GameSceneContext ctx, UiCanvas canvas)
    {
        var view = ctx.MakeScreen<OfflineEarningView>("OfflineEarningView", canvas);
        ctx.Modals.Add(view);
        ctx.OfflineEarning = view;
        var root = view.Transform;
        ScreenBuilder.Backdrop(root, "Dim", s_DimColor);

        const float width = 760;
        const float height = 460;
        var at = ScreenBuilder.Centred(width, height);
        var panel = ScreenBuilder.Panel(root, "Panel", at.X, at.Y, width, height, s_PopupColor, 48).Pin(ScreenEdge.Middle).Transform;
        var earned = ScreenBuilder.Text(panel, "GoldEarned", "+0", 40, 60, width - 80, 140, 84, TextAlign.Center, s_GoldColor);
        earned.Bold = true;
        view.Bind(earned);
        // Centred in the panel, (760 - 380) / 2 = 190 from the left, and 280 from the top, which
        // is 80 below the amount's box.
        ScreenBuilder.Button(panel, "ClaimButton", "Claim", (width - 380) * 0.5f, height - 180, 380, 120, s_ClaimColor, view.OnClaimButton);
    }
}
