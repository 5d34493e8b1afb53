/*
 * Builds four screens and the component that ties the HUD and the close-up to the phases. Each
 * builder makes its view, lays out labels and buttons in code, and passes the view's own handlers
 * to the buttons. What later builders need is left on the shared context: the camera's builder,
 * for one, takes the new-level view and its panel from there. The close-up must therefore be built
 * before the binding, and all of it before the camera.
 */
using Engine;

/// <summary>The close-up screen, the new-level panel, the start and end screens, and the binding of
/// the board screens to the phase.</summary>
public static class MenusSetup
{
    private static readonly Color s_PanelColor = new(0.98f, 0.95f, 0.86f);
    private static readonly Color s_TextColor = new(0.35f, 0.22f, 0.1f);
    private static readonly Color s_BackColor = new(0.2f, 0.55f, 0.85f);
    private static readonly Color s_OkColor = new(0.3f, 0.75f, 0.3f);
    private static readonly Color s_DimColor = new(0.05f, 0.12f, 0.08f, 0.85f);
    private static readonly Color s_Clear = new(0f, 0f, 0f, 0f);

    // The new-level card sits below the display model, which stands in the upper middle of the screen,
    // and above the upgrade buttons.
    public const float NewDinoPanelTop = 940f;

    /// <summary>Over the board screens and the tutorial's hints, under the pop-ups.</summary>
    public const int NewDinoSortOrder = 8;

    public static void Build(GameSceneContext ctx)
    {
        // Throws if the main canvas's builder has not run. On success it also records this part as
        // built, which the camera's and the collection book's builders check.
        ctx.Begin(
            nameof(MenusSetup),
            (nameof(ScreensSetup), "its screens go on the main canvas made there"));

        BuildCloseUp(ctx);
        BuildNewDino(ctx);
        BuildMainMenu(ctx);
        BuildSuccess(ctx);
        var binding = new SceneObject("UIBinding").AddComponent<UIBinding>();
        // Both views are read from the context here, so this has to follow BuildCloseUp, which
        // sets the second one.
        binding.Bind(ctx.Hud, ctx.CloseUp);
        ctx.Binding = binding;
    }

    private static void BuildCloseUp(GameSceneContext ctx)
    {
        var view = ctx.MakeScreen<CloseUpView>("CloseUpView");
        ctx.CloseUp = view;
        ScreenBuilder.Button(view.Transform, "BackButton", "< Back", 40, 60, 260, 120, s_BackColor, view.OnBackBtnClicked).Pin(ScreenEdge.Top);
    }

    private static void BuildNewDino(GameSceneContext ctx)
    {
        var canvasObject = new SceneObject("NewDinoCanvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        var canvas = canvasObject.AddComponent<UiCanvas>();
        // The panel needs a canvas of its own for this: at 8 it draws over the collection book,
        // whose canvas is at 7.
        canvas.SortOrder = NewDinoSortOrder;
        var view = ctx.MakeScreen<NewDinoView>("NewDinoView", canvas);
        ctx.NewLevel = view;

        // It comes up with the new level's fanfare.
        ctx.Modals.Add(view, openSound: false);
        var root = view.Transform;

        // Invisible, but it keeps the board from being touched while the panel is up.
        ScreenBuilder.Backdrop(root, "Blocker", s_Clear);

        const float width = 800;
        const float height = 520;
        // Centres the card: on a reference width of 1080 it is (1080 - 800) * 0.5 = 140.
        var left = (UiCanvas.ReferenceResolution.X - width) * 0.5f;
        // The card spans 940 to 940 + 520 = 1460, just short of the 1470 where the book's count
        // band covers the upgrade row. A taller card would run into that row.
        var panel = ScreenBuilder.Panel(root, "Panel", left, NewDinoPanelTop, width, height, s_PanelColor, 48).Pin(ScreenEdge.Middle).Transform;
        var pop = panel.SceneObject.AddComponent<PanelPop>();
        pop.Bind(panel.SceneObject.GetComponent<RectTransform>()!);
        // Read only after the pop has been given its rectangle; the camera's builder hands it to
        // the camera along with the HUD's bar.
        ctx.NewDinoPanel = pop.m_Panel;
        var title = ScreenBuilder.Text(panel, "Title", "New dinosaur!", 40, 22, width - 80, 84, 56, TextAlign.Center, s_TextColor);
        title.Outline = false;
        title.Bold = true;
        var level = ScreenBuilder.Text(panel, "Level", "", 40, 110, width - 80, 70, 52, TextAlign.Center, s_OkColor);
        level.Bold = true;
        var name = ScreenBuilder.Text(panel, "Name", "", 40, 180, width - 80, 92, 72, TextAlign.Center, s_TextColor);
        name.Outline = false;
        name.Bold = true;
        var eggNote = ScreenBuilder.Text(panel, "EggNote", "", 40, 276, width - 80, 60, 40, TextAlign.Center, s_TextColor);
        eggNote.Outline = false;
        // Starts hidden, so the card shows no note until the view, which receives this label
        // below, turns it on.
        eggNote.SceneObject.SetActive(false);
        view.Bind(new NewDinoView.Parts(name, level, eggNote, pop));
        // The button starts at 520 - 170 = 350, 14 below the egg note's end at 276 + 60 = 336, and
        // leaves 50 under it.
        ScreenBuilder.Button(panel, "CloseButton", "OK", (width - 360) * 0.5f, height - 170, 360, 120, s_OkColor, view.CloseView);
    }

    private static void BuildMainMenu(GameSceneContext ctx)
    {
        var view = ctx.MakeScreen<MainMenuView>("MainMenuView");
        ctx.MainMenu = view;
        var root = view.Transform;
        ScreenBuilder.Backdrop(root, "Dim", s_DimColor);
        var title = ScreenBuilder.Text(root, "Title", "DinoPark", 90, 520, 900, 200, 140).Pin(ScreenEdge.Middle);
        title.Bold = true;
        // Only the level label goes to the view; the title keeps the text written here.
        view.Bind(ScreenBuilder.Text(root, "Level", "LEVEL 1", 90, 780, 900, 120, 80).Pin(ScreenEdge.Middle));
        ScreenBuilder.Button(root, "PlayButton", "Play", 290, 1100, 500, 170, s_OkColor, view.OnPlayButton).Pin(ScreenEdge.Middle);
    }

    private static void BuildSuccess(GameSceneContext ctx)
    {
        // Not kept on the context, so its wiring is complete within this method.
        var view = ctx.MakeScreen<SuccessView>("SuccessView");
        var root = view.Transform;
        ScreenBuilder.Backdrop(root, "Dim", s_DimColor);
        var title = ScreenBuilder.Text(root, "Title", "Well done!", 90, 620, 900, 200, 120).Pin(ScreenEdge.Middle);
        title.Bold = true;
        ScreenBuilder.Button(root, "ContinueButton", "Continue", 290, 1100, 500, 170, s_OkColor, view.OnContinueButton).Pin(ScreenEdge.Middle);
    }
}
