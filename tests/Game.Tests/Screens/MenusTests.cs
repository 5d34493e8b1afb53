/*
 * Checks the game's screens and the ways between them: which ones a phase shows, what their
 * buttons do, what the new-level panel displays, which events a screen raises and how the scene is
 * reloaded. Tests change the phase or show a view directly, then tap real buttons found by their
 * path. IsVisible changes at once while alpha takes time, so Settle comes before a tap or a check
 * of a final alpha.
 */
using System.Numerics;
using Engine;
using static BoardDriver;

public class MenusTests
{
    /// <summary>
    /// Walks down from the view one child name at a time, so buttons of the same name on other
    /// screens are not picked up. A missing step throws with the name and its parent, which tells
    /// more than a null would.
    /// </summary>
    private static Button ButtonOf(Component view, params string[] path)
    {
        var t = view.Transform;
        foreach (var name in path)
        {
            t = t.Find(name) ?? throw new InvalidOperationException($"no {name} under {t.SceneObject.Name}");
        }

        return t.SceneObject.GetComponent<Button>()!;
    }

    /// <summary>Lets every fade in progress end.</summary>
    private static void Settle(TestGame game) => game.StepSeconds(1f);

    [Theory]
    [InlineData(GamePhase.GAME, GamePhase.GAME)]
    [InlineData(GamePhase.GAME, GamePhase.CLOSE_UP)]
    [InlineData(GamePhase.CLOSE_UP, GamePhase.CLOSE_UP)]
    [InlineData(GamePhase.CLOSE_UP, GamePhase.GAME)]
    public void The_board_screens_follow_the_new_phase(GamePhase from, GamePhase to)
    {
        using var game = TestGame.Start();
        // Settling in the first phase brings its screen to full alpha. When both phases are the
        // same, only a restarted fade can then explain the low alpha checked below.
        FSMManager.Instance!.ChangePhase(from);
        Settle(game);

        FSMManager.Instance.ChangePhase(to);
        game.Step();

        var inGame = to == GamePhase.GAME;
        Assert.Equal(inGame, ProgressionView.Instance!.IsVisible);
        Assert.Equal(inGame, IncrementalView.Instance!.IsVisible);
        Assert.Equal(!inGame, CloseUpView.Instance!.IsVisible);

        // Whichever screen is shown fades in again from nothing, even when it was already on show.
        var shown = inGame ? ProgressionView.Instance.m_Group : CloseUpView.Instance.m_Group;
        // The upper bound leaves room for the progress the fade makes in the one frame stepped.
        Assert.InRange(shown.Alpha, 0f, 0.2f);

        Settle(game);
        Assert.Equal(inGame ? 1f : 0f, ProgressionView.Instance.m_Group.Alpha);
        Assert.Equal(inGame ? 1f : 0f, IncrementalView.Instance.m_Group.Alpha);
        Assert.Equal(inGame ? 0f : 1f, CloseUpView.Instance.m_Group.Alpha);
    }

    [Fact]
    public void The_back_button_of_the_close_up_returns_to_the_board()
    {
        using var game = TestGame.Start();
        FSMManager.Instance!.ChangePhase(GamePhase.CLOSE_UP);
        Settle(game);

        game.Tap(ButtonOf(CloseUpView.Instance!, "BackButton"));
        Settle(game);

        Assert.Equal(GamePhase.GAME, FSMManager.Instance.CurrentPhase);
        Assert.Equal(1f, ProgressionView.Instance!.m_Group.Alpha);
        Assert.False(CloseUpView.Instance!.IsVisible);
    }

    [Fact]
    public void The_new_level_panel_names_the_level_and_its_close_button_removes_panel_and_model()
    {
        using var game = TestGame.Start();
        var view = NewDinoView.Instance!;
        // An empty template stands for the dinosaur, so the panel and the removal of its model are
        // tested without a merge.
        MainCamera.Instance!.OpenNewDinoPanel(new Template("Model", _ => { }), Vector3.Zero, Vector3.Zero);
        var model = MainCamera.Instance.CurrentDino!;
        view.Show();
        view.SetDinoName(3, "Raptor");
        Settle(game);

        Assert.Equal("Lv. 3", view.m_DinoLvl.Text);
        Assert.Equal("Raptor", view.m_DinoName.Text);

        game.Tap(ButtonOf(view, "Panel", "CloseButton"));
        Settle(game);

        Assert.False(view.IsVisible);
        Assert.Equal(0f, view.m_Group.Alpha);
        Assert.False(model.Alive());
    }

    [Fact]
    public void Reaching_a_new_level_shows_its_model_over_the_panel_with_number_and_name_until_closed()
    {
        using var game = TestGame.Start(SavedBoard(6, (2, false, 20), (2, false, 20)));
        var view = NewDinoView.Instance!;
        var camera = MainCamera.Instance!;
        // The catalogue counts from 0, so index 2 is level 3, which two level 2 dinosaurs make.
        var level = Board.m_DinoDatas[2];

        game.Drag(0, 1);
        Settle(game);

        Assert.True(view.IsVisible);
        Assert.Equal("Lv. 3", view.m_DinoLvl.Text);
        Assert.Equal(level.m_DinoName, view.m_DinoName.Text);
        var model = camera.CurrentDino!;
        Assert.Same(camera.m_DinoParent!.Transform, model.Transform.Parent);
        Assert.Equal(3, model.GetComponent<Dino>()!.m_DinoData.m_DinoLevel);
        Assert.True(model.GetComponentInChildren<Animator>()!.GetBool(level.m_AnimationKey));
        Assert.True(camera.m_DinoBackdrop!.ActiveSelf);

        // In front of the camera and above the panel on screen.
        var seen = camera.m_Camera!.WorldToScreenPoint(model.Transform.Position);
        var panel = view.Transform.Find("Panel")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(seen.Z > camera.m_Camera.NearPlane);
        // Screen Y grows upwards, so the panel's top edge is Y + Height and the model has to be
        // above it.
        Assert.True(seen.Y > panel.Y + panel.Height, $"model at {seen.Y}, panel top at {panel.Y + panel.Height}");

        game.Tap(ButtonOf(view, "Panel", "CloseButton"));
        Settle(game);

        Assert.False(view.IsVisible);
        Assert.False(model.Alive());
        Assert.False(camera.m_DinoBackdrop.ActiveSelf);
    }

    [Fact]
    public void The_main_menu_shows_the_level_and_play_enters_the_game()
    {
        using var game = TestGame.Start();
        // Starting from another phase makes the final check mean something: only the tap on Play
        // can bring GAME back.
        FSMManager.Instance!.ChangePhase(GamePhase.CLOSE_UP);
        var view = MainMenuView.Instance!;

        view.Show(12);
        Assert.Equal("LEVEL 12", view.m_GoldText.Text);
        Settle(game);
        game.Tap(ButtonOf(view, "PlayButton"));

        Assert.Equal(GamePhase.GAME, FSMManager.Instance.CurrentPhase);
    }

    [Fact]
    public void Each_screen_raises_its_own_show_hide_and_fade_end()
    {
        using var game = TestGame.Start();
        var menu = MainMenuView.Instance!;
        var (shows, hides, ends, classShows, otherShows) = (0, 0, 0, 0, 0);
        menu.ShowCalled += () => shows++;
        menu.HideCalled += () => hides++;
        menu.FadeEnded += () => ends++;
        MainMenuView.OnShow += () => classShows++;
        // OnShow is static and kept per screen class; this counter has to stay 0 to prove that
        // showing the menu is not heard on another screen's event.
        SuccessView.OnShow += () => otherShows++;

        // Hiding a hidden screen is heard and starts no fade.
        menu.Hide();
        Settle(game);
        Assert.Equal((0, 1, 0), (shows, hides, ends));

        // Shown twice in one frame: heard twice, one fade that ends once.
        menu.Show();
        menu.Show();
        // Long enough for the fade to be under way but not over: both shows are counted and no end
        // yet.
        game.StepSeconds(0.15f);
        Assert.Equal((2, 0), (shows, ends));
        Settle(game);
        Assert.Equal(1, ends);

        menu.Hide();
        Settle(game);
        // This hide does fade, so it adds one to hides and one to ends: 1 + 1 = 2 for each, while
        // shows stays at 2.
        Assert.Equal((2, 2, 2), (shows, hides, ends));
        Assert.Equal((2, 0), (classShows, otherShows));
    }

    [Fact]
    public void Continue_on_the_success_screen_reloads_the_game_scene()
    {
        using var game = TestGame.Start();
        // Kept to tell a real reload from a scene that merely looks fresh: the old machine has to
        // be dead and Instance has to be a different object.
        var oldMachine = FSMManager.Instance!;
        SuccessView.Instance!.Show();
        Settle(game);

        game.Tap(ButtonOf(SuccessView.Instance, "ContinueButton"));
        game.Step();

        Assert.False(oldMachine.Alive());
        Assert.Equal(GameScene.Name, game.Host.ActiveScene!.Name);
        Assert.NotSame(oldMachine, FSMManager.Instance);
        Assert.False(SuccessView.Instance!.IsVisible);
    }
}
