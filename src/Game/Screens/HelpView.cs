/// <summary>"How to play", opened from the settings: the tutorial's three steps again as one page of
/// hints, whenever the player wants them. The tutorial itself runs only in a new game.</summary>
public sealed class HelpView : View<HelpView>
{
    public const string c_Title = "How to play";

    public void OnHelpButton() => Show();

    public void OnDoneButton() => Hide();
}
