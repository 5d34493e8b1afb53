using Engine;

/// <summary>An end screen whose continue button starts the game scene afresh.</summary>
public sealed class SuccessView : View<SuccessView>
{
    public void OnContinueButton() => SceneLoader.Load(SceneNames.Game);
}
