/*
 * Starts the game and checks the state it is left in: the Game scene alone is loaded, the frame
 * target is 60, Preload is gone and the phase is GAME.
 */
using Engine;

public class StartupTests
{
    [Fact]
    public void Boot_launches_the_game_scene_at_sixty_frames_and_enters_GAME()
    {
        var phases = new List<(GamePhase, GamePhase)>();
        using var game = TestGame.Start();

        Assert.Equal(GameScene.Name, game.Host.ActiveScene?.Name);
        Assert.Equal(1, game.Host.World.LoadedSceneCount);
        Assert.Equal(60, GameTime.TargetFrameRate);
        Assert.Null(Preload.Instance);
        Assert.Equal(GamePhase.GAME, FSMManager.Instance!.CurrentPhase);
        Assert.Contains(game.Log, l => l.Text.Contains("Loaded scene \"Game\""));
    }
}
