using Engine;

/// <summary>The collection book: the record of the levels made, the book's button by the HUD's
/// gear and the book itself, a grid of every level between a title band over the HUD and a band
/// with the count and the close button over the upgrade row.</summary>
public static class CollectionSetup
{
    private static readonly Color s_BandColor = new(0.36f, 0.24f, 0.14f);
    private static readonly Color s_TitleColor = new(1f, 0.9f, 0.55f);
    private static readonly Color s_NameColor = new(0.3f, 0.2f, 0.1f);
    private static readonly Color s_CloseColor = new(0.3f, 0.75f, 0.3f);
    private static readonly Color s_ButtonColor = new(0.08f, 0.16f, 0.12f, 0.55f);

    /// <summary>Over the HUD and the hints, under the new-level panel, which names the last level before the book opens.</summary>
    public const int SortOrder = 7;

    /// <summary>The book's button: left of the gear, the same size.</summary>
    public const float ButtonLeft = SettingsSetup.GearLeft - SettingsSetup.GearSize - 14f;

    /// <summary>The bands, in reference units from the top: the title's over the HUD and its buttons,
    /// the count's over the upgrade row.</summary>
    public const float TitleBand = 340f;
    public const float CountBand = 1470f;

    public const int Columns = 3;
    public const int Rows = 4;

    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(
            nameof(CollectionSetup),
            (nameof(ScreensSetup), "the book's button sits on the HUD made there"),
            (nameof(SettingsSetup), "the book's button stands beside the gear"),
            (nameof(CameraSetup), "the book's models stand before the camera made there"),
            (nameof(MenusSetup), "the completion waits for the new-level panel made there"),
            (nameof(BoardSetup), "the record reads the board and the catalogue made there"));

        var record = new SceneObject("DinoCollection").AddComponent<DinoCollection>();
        record.Bind(ctx.Slots, ctx.Board, ctx.Save);

        var canvasObject = new SceneObject("CollectionCanvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        var canvas = canvasObject.AddComponent<UiCanvas>();
        canvas.SortOrder = SortOrder;
        var view = ctx.MakeScreen<CollectionView>("CollectionView", canvas);
        ctx.Modals.Add(view);
        var root = view.Transform;

        // Clear, but it takes every press: the park behind the page is out of reach.
        ScreenBuilder.Backdrop(root, "Blocker", new Color(0, 0, 0, 0));

        var page = UiCanvas.ReferenceResolution;
        var top = ScreenBuilder.Panel(root, "TitleBand", -200, -200, page.X + 400, TitleBand + 200, s_BandColor, 0).Pin(ScreenEdge.Top).Transform;
        var title = ScreenBuilder.Text(top, "Title", CollectionView.c_Title, 200, 260, page.X, 120, 72, TextAlign.Center, s_TitleColor);
        title.Bold = true;

        var bottom = ScreenBuilder.Panel(root, "CountBand", -200, CountBand, page.X + 400, page.Y - CountBand + 200, s_BandColor, 0).Pin(ScreenEdge.Bottom).Transform;
        var count = ScreenBuilder.Text(bottom, "Count", "0 of 12 discovered", 200, 20, page.X, 100, 56, TextAlign.Center, s_TitleColor);
        count.Bold = true;
        ScreenBuilder.Button(bottom, "BookCloseButton", "Close", 200 + (page.X - 360) * 0.5f, 140, 360, 120, s_CloseColor, view.OnCloseButton);

        // The grid between the bands, pinned to the middle like the pop-ups.
        var grid = ScreenBuilder.Node(root, "Grid", 30, TitleBand + 10, page.X - 60, CountBand - TitleBand - 20).Pin(ScreenEdge.Middle).Transform;
        var cellWidth = (page.X - 60) / Columns;
        var cellHeight = (CountBand - TitleBand - 20) / Rows;
        var cells = new List<(RectTransform Cell, Label Name, Label Level)>();
        for (var i = 0; i < Columns * Rows; i++)
        {
            var cell = ScreenBuilder.Node(grid, "Cell" + (i + 1), (i % Columns) * cellWidth, (i / Columns) * cellHeight, cellWidth, cellHeight);
            var name = ScreenBuilder.Text(cell.Transform, "Name", CollectionView.c_Unknown, 0, cellHeight - 90, cellWidth, 48, 36, TextAlign.Center, s_NameColor);
            name.Outline = false;
            name.Bold = true;
            var level = ScreenBuilder.Text(cell.Transform, "Level", "Lv. " + (i + 1), 0, cellHeight - 44, cellWidth, 40, 32, TextAlign.Center, s_NameColor);
            level.Outline = false;
            cells.Add((cell, name, level));
        }

        view.Bind(new CollectionView.Parts(title, count, cells), record, ctx.Camera, ctx.Board?.m_DinoDatas ?? Array.Empty<DinoData>(), ctx.NewLevel);

        // The button by the HUD, gone with it in the close-up.
        var hud = ctx.MainCanvas?.Transform.Find("ProgressionView") ?? throw new InvalidOperationException("The HUD is built before the book.");
        var button = ScreenBuilder.Panel(hud, "CollectionButton", ButtonLeft, SettingsSetup.GearTop, SettingsSetup.GearSize, SettingsSetup.GearSize, s_ButtonColor, SettingsSetup.GearSize * 0.5f).Pin(ScreenEdge.Top);
        var click = button.SceneObject.AddComponent<Button>();
        click.Clicked += () => Sound.Play(SoundCues.Tap);
        click.Clicked += view.OnBookButton;
        ScreenBuilder.Icon(button.Transform, "Book", "book", 10, 10, SettingsSetup.GearSize - 20);
    }
}
