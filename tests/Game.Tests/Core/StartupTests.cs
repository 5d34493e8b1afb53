/*
 * Checks the way from boot to a playable game scene, first in the whole game and then for the
 * Preload launcher alone. The launcher tests boot a host with two small scenes and step one frame,
 * on which Preload starts the platforms, sets the frame rate and, if its scene is the only one
 * loaded, loads the next.
 */
using Engine;

public class StartupTests
{
    [Fact]
    public void Boot_launches_the_game_scene_at_sixty_frames_and_enters_GAME()
    {
        using var game = TestGame.Start();

        Assert.Equal(GameScene.Name, game.Host.ActiveScene?.Name);
        Assert.Equal(1, game.Host.World.LoadedSceneCount);
        Assert.Equal(60, GameTime.TargetFrameRate);
        // The launcher is gone because loading the game scene replaced the scene it lived in.
        Assert.Null(Preload.Instance);
        Assert.Equal(GamePhase.GAME, FSMManager.Instance!.CurrentPhase);
        Assert.Contains(game.Log, l => l.Text.Contains("Loaded scene \"Game\""));
    }

    // (scenes loaded when the launcher's first frame comes) -> (scene active afterwards, scenes loaded)
    [Theory]
    [InlineData(1, TestScenes.SecondName, 1)]
    [InlineData(2, "Extra", 2)]
    public void The_launcher_starts_the_platforms_sets_sixty_frames_and_loads_the_next_scene_only_when_alone(int loaded, string active, int loadedAfter)
    {
        using var host = TestScenes.Boot(_ => new SceneObject("Preload").AddComponent<Preload>(), _ => new SceneObject("Marker"));
        if (loaded == 2)
        {
            host.World.LoadNow(new SceneDefinition(7, "Extra", _ => { }), additive: true);
        }

        // Set to another value first, so the 60 below must come from the launcher.
        GameTime.TargetFrameRate = 30;
        host.Step();

        Assert.Equal(60, GameTime.TargetFrameRate);
        Assert.Equal(active, host.ActiveScene!.Name);
        Assert.Equal(loadedAfter, host.World.LoadedSceneCount);
        var lines = TestScenes.Lines(LogLevel.Debug).Select(l => l.Text).ToList();
        // IndexOf gives -1 for a missing line. The first condition rules that out for Social, and
        // a missing Analytics line fails the comparison.
        Assert.True(lines.IndexOf("[Social] initialized") is >= 0 and var social && social < lines.IndexOf("[Analytics] initialized"));
    }

    [Fact]
    public void The_launcher_runs_its_first_frame_after_the_default_order_components_of_its_scene()
    {
        // Still -1 at the end would mean that the witness never ran; 0 means that it ran before
        // Analytics was initialized, although Preload was built first.
        var seen = -1;
        using var host = TestScenes.Boot(
            _ =>
            {
                new SceneObject("Preload").AddComponent<Preload>();
                new SceneObject("Other").AddComponent<FirstFrameWitness>().Seen = () => seen = Sdks.Analytics.InitializeCount;
            },
            _ => { });
        host.Step();

        Assert.Equal(0, seen);
        Assert.Equal(1, Sdks.Analytics.InitializeCount);
    }

    private sealed class FirstFrameWitness : Component
    {
        public Action? Seen { get; set; }

        protected override void OnStart() => Seen?.Invoke();
    }
}
