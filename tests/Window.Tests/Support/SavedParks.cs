using Engine;

namespace Window.Tests;

/// <summary>Stores of saved parks to start the window's game from.</summary>
public static class SavedParks
{
    /// <summary>A saved park of this many tiles with these dinosaurs (level, in the pen) on the first
    /// of them, each bought for 10; level -1 for an empty tile.</summary>
    public static MemoryPreferenceStore Park(int tiles, string gold, params (int Level, bool InPen)[] dinos)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveManager.c_SaveKey, 1);
        store.SetString(SaveManager.c_GoldSaveKey, gold);
        store.SetString(SaveManager.c_DinoBoughtPriceSaveKey, "10");
        store.SetInt(SaveManager.c_SlotNbSaveKey, tiles);
        for (var i = 0; i < dinos.Length; i++)
        {
            store.SetInt(SlotKeys.Dino(i), dinos[i].Level);
            store.SetInt(SlotKeys.InBox(i), dinos[i].InPen ? 1 : 0);
            store.SetString(SlotKeys.Refund(i), "10");
        }

        return store;
    }
}
