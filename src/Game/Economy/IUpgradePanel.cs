/// <summary>The buttons the upgrade manager fills with its upgrades and refreshes as gold and the
/// board change, handed to it by its builder.</summary>
public interface IUpgradePanel
{
    void RegisterIncremental(IncrementalData _Data);

    void RefreshButtons();
}
