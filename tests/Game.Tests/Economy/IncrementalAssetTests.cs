/*
 * Damages a private copy of the game's data in one of four ways, starts the game on it, and checks
 * that the fault is reported once while the remaining upgrades keep working. The switch on Damage
 * prepares the copy before the start, since the upgrade assets are read while the game loads. The
 * shared checks then cover the error text, the number of upgrades and buttons, and a real
 * purchase.
 */
using Engine;
using static IncrementalData;

public class IncrementalAssetTests
{
    public enum Damage
    {
        SecondAssetOfAType,
        TypeWithoutAsset,
        FileThatDoesNotParse,
        UnknownType,
    }

    [Theory]
    [InlineData(Damage.SecondAssetOfAType, "extra.json", "BUY_SLOT")]
    [InlineData(Damage.TypeWithoutAsset, "Incrementals", "TOURIST_FREQUENCY")]
    [InlineData(Damage.FileThatDoesNotParse, "broken.json", nameof(IncrementalData))]
    [InlineData(Damage.UnknownType, "odd.json", "7")]
    public void A_damaged_asset_set_is_logged_naming_the_file_and_the_type_and_the_rest_still_works(Damage damage, string file, string type)
    {
        // The copy is declared before the game, so it is disposed after it and the folder outlives
        // the game that reads from it.
        using var data = new DataCopy();
        var root = data.Root;
        var folder = Path.Combine(root, IncrementalManager.c_ResourceFolder);
        switch (damage)
        {
            case Damage.SecondAssetOfAType:
                File.Copy(Path.Combine(folder, "slot.json"), Path.Combine(folder, file));
                break;
            case Damage.TypeWithoutAsset:
                File.Delete(Path.Combine(folder, "tourists.json"));
                break;
            case Damage.FileThatDoesNotParse:
                File.WriteAllText(Path.Combine(folder, file), "{ \"m_Order\": 3, \"m_Key\": ");
                break;
            case Damage.UnknownType:
                File.WriteAllText(Path.Combine(folder, file), "{ \"m_Order\": 3, \"m_Key\": 7 }");
                break;
        }

        using var game = TestGame.Start(dataRoot: root);
        game.StepSeconds(1f);

        // Exactly one error may mention the upgrade folder, so a fault that is logged twice also
        // fails here.
        var error = Assert.Single(game.Errors, e => e.Text.Contains(IncrementalManager.c_ResourceFolder, StringComparison.Ordinal));
        Assert.Contains(file, error.Text);
        Assert.Contains(type, error.Text);

        var manager = IncrementalManager.Instance!;
        Assert.True(manager.m_LoadDone);
        // Only the deleted asset lowers the count. An extra, unreadable or unknown file is left
        // out and the three good upgrades stay.
        var expected = damage == Damage.TypeWithoutAsset ? 2 : 3;
        Assert.Equal(expected, manager.m_Incrementals.Count);
        Assert.Equal(expected, IncrementalView.Instance!.m_Buttons!.Count);
        // Equal counts mean no type is listed twice, which is what the copied slot asset would
        // cause if it were accepted.
        Assert.Equal(manager.m_Incrementals.Count, manager.m_Incrementals.Select(d => d.m_Key).Distinct().Count());

        // What is left can still be bought, and the lookups by type do not fail.
        manager.StepUpDino();
        manager.UpdateIncrementalFactor(2f, 2f);
        var slot = IncrementalView.Instance.m_Buttons[manager.m_Incrementals.FindIndex(d => d.m_Key == IncrementalType.BUY_SLOT)];
        // The new game's 100 gold plus 1000 covers the slot price of 500, so the tap is a gold
        // purchase and needs no video.
        GoldManager.Instance!.UpdateGold(1000);
        game.Step(3);
        game.Tap(slot.m_Button);
        Assert.Equal(1, game.Store.GetInt("BUY_SLOT"));
    }
}
