/*
 * Builds the settings panel, the help page it leads to and the gear that opens the settings, the
 * first two on canvases of their own. The panel's height and the place of its lower buttons follow
 * from the number of rows in SettingsView, and the help page's from the tutorial's captions and
 * the footer lines, so both grow with their data. The help page is built while the panel is,
 * because the panel's how-to-play button needs its view. The gear is hung on the HUD last, so
 * ScreensSetup must have run.
 */
using Engine;

/// <summary>The gear button on the HUD and the settings panel it opens.</summary>
public static class SettingsSetup
{
    private static readonly Color s_PanelColor = new(0.98f, 0.95f, 0.86f);
    private static readonly Color s_TextColor = new(0.35f, 0.22f, 0.1f);
    private static readonly Color s_ValueColor = new(0.2f, 0.55f, 0.85f);
    private static readonly Color s_DoneColor = new(0.3f, 0.75f, 0.3f);
    private static readonly Color s_GearColor = new(0.08f, 0.16f, 0.12f, 0.55f);
    private static readonly Color s_DimColor = new(0, 0, 0, 0.55f);

    /// <summary>Over the new-level panel, under the pop-ups.</summary>
    public const int SortOrder = 9;

    /// <summary>The gear, below the right end of the HUD bar, in reference units from the top-left.</summary>
    public const float GearLeft = 950;
    public const float GearTop = 215;
    /// <summary>
    /// 950 + 110 = 1060, so the gear ends level with the right edge of the HUD bar, which spans 20
    /// to 1060.
    /// </summary>
    public const float GearSize = 110;

    private const float Width = 860;

    /// <summary>The hints of the help page beside the tutorial's captions, one per step.</summary>
    public static readonly string[] HelpLines =
    {
        "Tap the egg button at the bottom.",
        "Two equal dinosaurs make a bigger one.",
        "It earns gold while tourists watch.",
    };

    /// <summary>The rest of the park, under the steps, a line each.</summary>
    public static readonly string[] HelpFooter =
    {
        "The other buttons buy tiles and tourists.",
        "The book shows every dinosaur you made.",
    };

    /// <summary>
    /// Matched to the tutorial's captions by index, as HelpLines is; a change in the order of the
    /// steps must be made in both.
    /// </summary>
    private static readonly string[] s_HelpIcons = { "egg", "hand", "dino" };

    private const float HelpWidth = 1020;
    private const float HelpRow = 230;
    /// <summary>
    /// The widgets in a row are 120 high, which leaves 30 between rows.
    /// </summary>
    private const float RowHeight = 150;

    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(
            nameof(SettingsSetup),
            (nameof(ScreensSetup), "the gear sits on the HUD made there"));

        var canvasObject = new SceneObject("SettingsCanvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        var canvas = canvasObject.AddComponent<UiCanvas>();
        canvas.SortOrder = SortOrder;
        var view = ctx.MakeScreen<SettingsView>("SettingsView", canvas);
        ctx.Modals.Add(view);
        ctx.Settings = view;
        var root = view.Transform;
        ScreenBuilder.Backdrop(root, "Dim", s_DimColor);

        // The rows are counted only after Bind; the height, the loop below and the how-to-play
        // button's place all use that count.
        view.Bind(ctx.Audio);
        // 200 for the title, one row per setting, one more for the how-to-play button and 190 for
        // Done. With three settings that is 200 + 450 + 150 + 190 = 990: how-to-play starts at 650
        // and Done at 820, ending 50 above the bottom edge.
        var height = 200 + (view.m_Rows.Count * RowHeight) + RowHeight + 190;
        var at = ScreenBuilder.Centred(Width, height);
        var panel = ScreenBuilder.Panel(root, "Panel", at.X, at.Y, Width, height, s_PanelColor, 48).Pin(ScreenEdge.Middle).Transform;
        var title = ScreenBuilder.Text(panel, "Title", "Settings", 40, 40, Width - 80, 110, 64, TextAlign.Center, s_TextColor);
        title.Outline = false;
        title.Bold = true;

        for (var i = 0; i < view.m_Rows.Count; i++)
        {
            var row = view.m_Rows[i];
            var top = 200 + (i * RowHeight);
            var name = ScreenBuilder.Text(panel, row.m_Name + "Name", row.m_Name, 60, top, 380, 120, 52, TextAlign.Left, s_TextColor);
            name.Outline = false;
            // A copy for the click handler: a for loop has a single i, so handlers capturing it
            // would all see its final value, one past the last row.
            var index = i;
            var button = ScreenBuilder.Button(panel, row.m_Name + "Button", row.m_Value(), 460, top, 340, 120, s_ValueColor, () => view.OnRowButton(index));
            // The row gets the button's label so it can show its value there. The lookup relies on
            // the name "Caption" that ScreenBuilder.Button gives that label.
            row.ShowValueOn(button.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Label>()!);
        }

        var help = BuildHelp(ctx);
        ScreenBuilder.Button(panel, "HowToPlayButton", HelpView.c_Title, 60, 200 + (view.m_Rows.Count * RowHeight), Width - 120, 120, s_ValueColor, help.OnHelpButton);
        ScreenBuilder.Button(panel, "DoneButton", "Done", (Width - 360) * 0.5f, height - 170, 360, 120, s_DoneColor, view.OnDoneButton);

        // The gear is part of the HUD, so it goes away with it in the close-up.
        var hud = ctx.MainCanvas?.Transform.Find("ProgressionView") ?? throw new InvalidOperationException("The HUD is built before the settings.");
        // A corner radius of half the size makes the panel a circle. The HUD view fills the
        // screen, so pinning to the top works here as it does for the bar.
        var gear = ScreenBuilder.Panel(hud, "SettingsButton", GearLeft, GearTop, GearSize, GearSize, s_GearColor, GearSize * 0.5f).Pin(ScreenEdge.Top);
        // The button is added by hand because the gear has an icon and no caption; so it also
        // lacks the tap sound that ScreenBuilder.Button adds.
        gear.SceneObject.AddComponent<Button>().Clicked += view.OnGearButton;
        ScreenBuilder.Icon(gear.Transform, "Gear", "gear", 10, 10, GearSize - 20);
    }

    /// <summary>The help page, over the settings it opens from: the tutorial's three steps, each with
    /// its icon and a hint, a line on the rest, and a button back.</summary>
    private static HelpView BuildHelp(GameSceneContext ctx)
    {
        var canvasObject = new SceneObject("HelpCanvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        var canvas = canvasObject.AddComponent<UiCanvas>();

        // The same order as the settings, made after them: drawn over them.
        canvas.SortOrder = SortOrder;
        var view = ctx.MakeScreen<HelpView>("HelpView", canvas);
        ctx.Modals.Add(view);
        var root = view.Transform;
        ScreenBuilder.Backdrop(root, "Dim", s_DimColor);

        var captions = TutorialSetup.Captions;
        // With three captions and the two footer lines this is 200 + 690 + 140 + 220 = 1250. The
        // footer then runs from 890 to 1030 and the button from 1080 to 1200.
        var height = 200 + (captions.Length * HelpRow) + (HelpFooter.Length * 70) + 220;
        var at = ScreenBuilder.Centred(HelpWidth, height);
        var panel = ScreenBuilder.Panel(root, "Panel", at.X, at.Y, HelpWidth, height, s_PanelColor, 48).Pin(ScreenEdge.Middle).Transform;
        var title = ScreenBuilder.Text(panel, "Title", HelpView.c_Title, 40, 40, HelpWidth - 80, 110, 64, TextAlign.Center, s_TextColor);
        title.Outline = false;
        title.Bold = true;
        for (var i = 0; i < captions.Length; i++)
        {
            var top = 200 + (i * HelpRow);
            var badge = ScreenBuilder.Panel(panel, "Step" + (i + 1), 50, top + 20, 150, 150, s_ValueColor, 75);
            // The remainder keeps the index in range: a fourth caption would start again with the
            // first icon, and with the first hint below.
            ScreenBuilder.Icon(badge.Transform, "Icon", s_HelpIcons[i % s_HelpIcons.Length], 20, 20, 110);
            var caption = ScreenBuilder.Text(panel, "Caption" + (i + 1), (i + 1) + ". " + captions[i], 230, top + 20, HelpWidth - 260, 80, 40, TextAlign.Left, s_TextColor);
            caption.Outline = false;
            caption.Bold = true;
            var line = ScreenBuilder.Text(panel, "Hint" + (i + 1), HelpLines[i % HelpLines.Length], 230, top + 100, HelpWidth - 260, 70, 34, TextAlign.Left, s_TextColor);
            line.Outline = false;
        }

        for (var i = 0; i < HelpFooter.Length; i++)
        {
            var footer = ScreenBuilder.Text(panel, "Footer" + (i + 1), HelpFooter[i], 40, 200 + (captions.Length * HelpRow) + (i * 70), HelpWidth - 80, 70, 36, TextAlign.Center, s_TextColor);
            footer.Outline = false;
        }

        // Placed from the bottom edge, so it keeps its distance of 50 from there however many
        // steps there are.
        ScreenBuilder.Button(panel, "HelpDoneButton", "Got it", (HelpWidth - 360) * 0.5f, height - 170, 360, 120, s_DoneColor, view.OnDoneButton);
        return view;
    }
}
