using Engine;
using static BoardDriver;

/// <summary>The collection book: what the park has made, kept in the save and never forgotten, shown
/// from the button by the HUD; the last level made opens it as "Park complete!".</summary>
public class CollectionTests
{
    private static Button Find(string name)
    {
        var buttons = new List<Button>();
        SceneObject.FindAll(buttons);
        return Assert.Single(buttons, b => b.SceneObject.Name == name);
    }

    private static DinoCollection Record => SceneObject.FindFirst<DinoCollection>()!;

    private static CollectionView Book => CollectionView.Instance!;

    private static MemoryPreferenceStore Park(int? discovered, params int[] levels)
    {
        var store = SavedBoard(12, levels.Select(l => (l, false, 10)).ToArray());
        if (discovered is { } mask)
        {
            store.SetInt(SaveManager.c_DiscoveredKey, mask);
        }

        return store;
    }

    public static TheoryData<int?, int[], int> Saves => new()
    {
        // A save from before the book: each level held, and every level below it, was made.
        { null, new[] { 5, 3 }, 5 },
        { null, Array.Empty<int>(), 0 },
        // The record keeps levels no longer on the board.
        { 0b111_1111, new[] { 2 }, 7 },
        // And gains what the board holds beyond it.
        { 0b11, new[] { 9 }, 9 },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_start_knows_what_the_park_has_made_from_the_record_and_the_board(int? saved, int[] levels, int discovered)
    {
        using var game = TestGame.Start(Park(saved, levels));
        game.Step();

        Assert.Equal(discovered, Record.Count);
        Assert.Equal(12, Record.Total);
        for (var level = 1; level <= 12; level++)
        {
            Assert.Equal(level <= discovered, Record.IsDiscovered(level));
        }

        int? expected = discovered == 0 && saved is null ? null : (1 << discovered) - 1;
        Assert.Equal(expected, game.Store.HasKey(SaveManager.c_DiscoveredKey) ? game.Store.GetInt(SaveManager.c_DiscoveredKey) : null);
        Assert.False(Book.IsVisible);
    }

    [Fact]
    public void A_new_park_discovers_the_egg_then_the_hatchling_and_selling_the_top_level_forgets_nothing()
    {
        using (var game = TestGame.Start())
        {
            game.Step();
            Assert.Equal(0, Record.Count);
        }

        // A saved park past the tutorial: make a level 2 and sell it.
        using var park = TestGame.Start(Park(null, 1, 1));
        park.Step();
        Assert.Equal(1, Record.Count);
        park.Drag(0, 1);
        park.CloseNewLevelPanel();
        park.StepSeconds(2f);
        Assert.Equal(2, LevelOn(1));
        Assert.Equal(2, Record.Count);

        park.Drag(PointOf(1), TrashPoint);
        park.StepSeconds(1f);
        Assert.Equal(-1, LevelOn(1));
        Assert.Equal(2, Record.Count);
        Assert.Equal(0b11, park.Store.GetInt(SaveManager.c_DiscoveredKey));
    }

    [Fact]
    public void The_book_opens_from_its_button_with_every_level_named_or_dark_and_the_count()
    {
        using var game = TestGame.Start(Park(0b111_1111, 3));
        game.StepSeconds(1f);

        game.Tap(Find("CollectionButton"));
        game.StepSeconds(0.5f);

        Assert.True(Book.IsVisible);
        Assert.Equal(CollectionView.c_Title, Book.m_Title.Text);
        Assert.Equal("7 of 12 discovered", Book.m_Count.Text);
        Assert.Equal(12, Book.Models.Count);
        var catalogue = Board.m_DinoDatas;
        for (var i = 0; i < 12; i++)
        {
            var (_, name, level) = Book.m_Cells[i];
            Assert.Equal("Lv. " + (i + 1), level.Text);
            Assert.Equal(i < 7 ? catalogue[i].m_DinoName : CollectionView.c_Unknown, name.Text);
            var renderers = new List<MeshRenderer>();
            Book.Models[i].GetComponentsInChildren(renderers);
            Assert.NotEmpty(renderers);
            var dark = renderers.All(r => r.Materials.All(m => m.Color.R + m.Color.G + m.Color.B < 0.5f));
            Assert.Equal(i >= 7, dark);

            // Each model stands in its cell, above its labels.
            var seen = ModelBounds.OnScreen(Camera.Main!, Book.Models[i]);
            var cell = Book.m_Cells[i].Cell.ScreenRect;
            Assert.True(seen.Width > cell.Width * 0.3f && seen.X >= cell.X - 1 && seen.XMax <= cell.XMax + 1 && seen.Y >= cell.Y && seen.YMax <= cell.YMax + 1, $"level {i + 1}: {seen} in {cell}");
        }

        // A press on the page reaches no tile; Close shuts the book and takes its models away.
        Assert.True(DragReachesNoTile(game));
        var model = Book.Models[0];
        game.Tap(Find("BookCloseButton"));
        game.StepSeconds(0.5f);
        Assert.False(Book.IsVisible);
        Assert.Empty(Book.Models);
        Assert.False(model.Alive());
    }

    private static bool DragReachesNoTile(TestGame game)
    {
        var before = LevelOn(0);
        game.Drag(0, 5);
        return LevelOn(0) == before;
    }

    [Fact]
    public void Making_the_twelfth_level_for_the_first_time_opens_the_full_book_as_park_complete_once()
    {
        using var game = TestGame.Start(Park((1 << 11) - 1, 11, 11));
        game.StepSeconds(1f);
        Assert.Equal(11, Record.Count);

        game.Drag(0, 1);
        Assert.True(NewDinoView.Instance!.IsVisible);
        game.StepSeconds(0.5f);

        // The new-level panel names the Brachiosaurus first.
        Assert.False(Book.IsVisible);
        game.CloseNewLevelPanel();
        Assert.True(Book.IsVisible);
        Assert.Equal(CollectionView.c_Complete, Book.m_Title.Text);
        Assert.Equal("12 of 12 discovered", Book.m_Count.Text);
        Assert.All(Book.m_Cells, c => Assert.NotEqual(CollectionView.c_Unknown, c.Name.Text));

        Book.OnCloseButton();
        game.StepSeconds(1f);
        Assert.False(Book.IsVisible);

        // A park that is complete already says nothing at its start, and the book's title is the usual one.
        using var again = TestGame.Start(Park(null, 12));
        again.StepSeconds(2f);
        Assert.False(CollectionView.Instance!.IsVisible);
        Assert.Equal(12, SceneObject.FindFirst<DinoCollection>()!.Count);
    }

    public static TheoryData<Action<IPreferenceStore>, int> BadRecords => new()
    {
        { s => s.SetInt(SaveManager.c_DiscoveredKey, -5), 1 },
        { s => s.SetInt(SaveManager.c_DiscoveredKey, 1 << 12), 1 },
        { s => s.SetString(SaveManager.c_DiscoveredKey, "lots"), 1 },
        { s => s.SetInt(SaveManager.c_DiscoveredKey, 0b1111), 0 },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_record_is_learnt_again_from_the_board_with_one_warning(Action<IPreferenceStore> spoil, int warnings)
    {
        var store = Park(null, 6);
        spoil(store);
        using var game = TestGame.Start(store);
        game.Step();

        Assert.Equal(warnings, game.Warnings.Count(w => w.Text.Contains(SaveManager.c_DiscoveredKey, StringComparison.Ordinal)));
        Assert.Equal(6, Record.Count);
    }
}
