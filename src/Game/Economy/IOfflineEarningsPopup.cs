/// <summary>The pop-up that offers what the park earned while the game was closed, handed to the
/// offline earnings by their builder.</summary>
public interface IOfflineEarningsPopup
{
    void Show();

    void Hide();

    /// <summary>The title and the reward as written in the HUD's notation; <paramref name="_OnClose"/>
    /// runs when the player claims it.</summary>
    void SetRewardPopup(string _TitleText, string _Reward, Action _OnClose);

    /// <summary>How long the player was away, and the minutes paid for when the cap cut them.</summary>
    void SetAway(long awayMinutes, long paidMinutes);

    /// <summary>A word for the player in place of the time away.</summary>
    void ShowNote(string note);

    /// <summary>Shows the paid reward going from the pop-up to the gold counter.</summary>
    void ShowPaid();
}
