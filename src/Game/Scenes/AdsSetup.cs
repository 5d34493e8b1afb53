using System.Numerics;
using Engine;

/// <summary>The ad manager's loader with the manager's template, and the phase tracker.</summary>
public static class AdsSetup
{
    /// <summary>Seconds between interstitials: the first comes after the tutorial and the first upgrades,
    /// and no more than three break up the first ten minutes.</summary>
    public const float FSInterval = 180f;

    /// <summary>The placeholder's canvas lies under the pop-ups.</summary>
    private const int PlaceholderSortOrder = 5;

    private static readonly Color s_PlaceholderColor = new(0.1f, 0.12f, 0.1f);

    public static readonly Template ZumoManagerTemplate = new("ZumoManager", BuildManager);

    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(
            nameof(AdsSetup),
            (nameof(ScreensSetup), "an interstitial waits for the offline pop-ups made there to close"),
            (nameof(MenusSetup), "an interstitial waits for the new-level panel made there to close"),
            (nameof(SettingsSetup), "an interstitial waits for the settings made there to close"),
            (nameof(LedgerSetup), "the phase tracker keeps to the save store made there, and the offline double plays its videos here"),
            (nameof(PhaseSetup), "the phase tracker follows the phase machine made there"));

        var loader = new SceneObject("ZumoLoader").AddComponent<ZumoLoader>();
        var modals = ctx.Modals;
        loader.Bind(ZumoManagerTemplate, () => modals.AnyOpen);
        ctx.Ads = loader;
        ctx.Offline?.BindVideos(loader);
        var tracker = new SceneObject("TrackerManager").AddComponent<TrackerManager>();
        tracker.Bind(ctx.Save);
        if (ctx.Phases is { } phases)
        {
            phases.PhaseChanged += tracker.OnGamePhaseChanged;
        }
    }

    /// <summary>The manager carries its own canvas for the placeholder, so both outlive scene loads.</summary>
    private static void BuildManager(SceneObject root)
    {
        var manager = root.AddComponent<ZumoManager>();

        var canvasObject = new SceneObject("BannerCanvas");
        canvasObject.Transform.SetParent(root.Transform, keepWorld: false);
        canvasObject.AddComponent<UiCanvas>().SortOrder = PlaceholderSortOrder;
        canvasObject.AddComponent<RectTransform>().Stretch();

        var placeholderObject = new SceneObject("ZumoBannerPlaceholder");
        placeholderObject.Transform.SetParent(canvasObject.Transform, keepWorld: false);
        var rect = placeholderObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        var group = placeholderObject.AddComponent<FadingGroup>();
        placeholderObject.AddComponent<Image>().Color = s_PlaceholderColor;

        var placeholder = placeholderObject.AddComponent<ZumoBannerPlaceholder>();
        placeholder.Bind(group, rect);
        manager.Bind(new ZumoSettings { FSInterval = FSInterval, AutomaticallyManageFS = true }, placeholder);
    }
}
