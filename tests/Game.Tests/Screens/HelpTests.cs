using Engine;
using static BoardDriver;

/// <summary>"How to play" in the settings: the tutorial's steps again, whenever the player wants,
/// while the tutorial itself stays a new game's.</summary>
public class HelpTests
{
    private static Button Find(string name)
    {
        var buttons = new List<Button>();
        SceneObject.FindAll(buttons);
        return Assert.Single(buttons, b => b.SceneObject.Name == name);
    }

    private static string Text(string name) => HelpView.Instance!.Transform.Find("Panel")!.Find(name)!.SceneObject.GetComponent<Label>()!.Text;

    [Fact]
    public void How_to_play_shows_the_three_steps_from_the_settings_and_goes_back_to_them()
    {
        using var game = TestGame.Start(SavedBoard(6, (3, false, 40)));
        game.StepSeconds(1f);
        var tutorial = SceneObject.FindFirst<TutoManager>()!;
        Assert.False(tutorial.m_UseTuto);

        game.Tap(Find("SettingsButton"));
        game.StepSeconds(0.5f);
        game.Tap(Find("HowToPlayButton"));
        game.StepSeconds(0.5f);

        var help = HelpView.Instance!;
        Assert.True(help.IsVisible);
        Assert.Equal(HelpView.c_Title, Text("Title"));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal($"{i + 1}. {TutorialSetup.Captions[i]}", Text("Caption" + (i + 1)));
            Assert.Equal(SettingsSetup.HelpLines[i], Text("Hint" + (i + 1)));
        }

        // A page to read, not the tutorial again: no hint comes up, and the board plays on under it once closed.
        Assert.False(tutorial.m_UseTuto);
        Assert.All(tutorial.m_Tuto, hint => Assert.False(hint.ActiveSelf));
        game.Tap(Find("HelpDoneButton"));
        game.StepSeconds(0.5f);
        Assert.False(help.IsVisible);
        Assert.True(SettingsView.Instance!.IsVisible);
        game.Tap(Find("DoneButton"));
        game.StepSeconds(0.5f);
        Assert.False(SettingsView.Instance.IsVisible);
        Assert.False(tutorial.m_UseTuto);
    }
}
