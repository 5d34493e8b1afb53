/// <summary>Where the ledger shows the gold and the earning rate (the HUD), handed to it by its builder.</summary>
public interface IGoldDisplay
{
    void UpdateGoldText(string gold);

    void UpdateGoldEarningText(string gold);
}
