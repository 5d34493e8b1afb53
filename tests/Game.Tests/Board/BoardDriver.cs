using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>Plays the board the way a player does: buys eggs through the upgrade event and drags
/// with the pointer between world points seen through the main camera.</summary>
public static class BoardDriver
{
    public static SlotManager Slots => SlotManager.Instance!;

    public static DinoManager Board => DinoManager.Instance!;

    public static Slot Slot(int index) => Slots.GetDinoSlots()[index];

    public static Dino? DinoOn(int index) => Slot(index).m_IsOccupated ? Slot(index).m_Dino : null;

    public static int LevelOn(int index) => DinoOn(index)?.m_DinoData.m_DinoLevel ?? -1;

    /// <summary>Buys one egg the way the upgrade does: it asks first, then the purchase charges the
    /// ledger and the egg is granted.</summary>
    public static bool BuyEgg(this TestGame game)
    {
        if (!Board.CanBuyNewDino())
        {
            return false;
        }

        if (IncrementalManager.Instance is { m_LoadDone: true } upgrades)
        {
            upgrades.Buy(IncrementalData.IncrementalType.BUY_DINO);
        }
        else
        {
            GoldManager.Instance!.BoughtADino();
            Grant(IncrementalData.IncrementalType.BUY_DINO);
        }

        game.Step();
        return true;
    }

    public static void BuySlot(this TestGame game)
    {
        Grant(IncrementalData.IncrementalType.BUY_SLOT);
        game.Step();
    }

    /// <summary>Announces a granted upgrade step to its listeners, in the order they subscribe.</summary>
    private static void Grant(IncrementalData.IncrementalType key)
    {
        if (IncrementalManager.Instance is { } upgrades)
        {
            upgrades.RaiseRefresh(key, 0, true);
            return;
        }

        GoldManager.Instance!.IncrementalLevelUp(key, 0, true);
        if (key == IncrementalData.IncrementalType.BUY_DINO)
        {
            Board.BoughtNewDino();
        }
        else if (key == IncrementalData.IncrementalType.BUY_SLOT)
        {
            Slots.BuyTile();
        }
    }

    public static Vector2 ScreenOf(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("The scene has no main camera.");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where a slot's tile is seen.</summary>
    public static Vector3 PointOf(int slot) => Slot(slot).Transform.Position;

    public static Vector3 PenPoint => BoardSetup.BoxPos;

    public static Vector3 TrashPoint => Board.m_TrashCan!.Transform.Position;

    /// <summary>Presses at one world point, moves there in even steps, releases, a frame each.</summary>
    public static void Drag(this TestGame game, Vector3 from, Vector3 to, int steps = 6)
    {
        var a = ScreenOf(from);
        var b = ScreenOf(to);
        game.Pointer.Press(a);
        game.Step();
        for (var i = 1; i <= steps; i++)
        {
            game.Pointer.MoveTo(Vector2.Lerp(a, b, i / (float)steps));
            game.Step();
        }

        game.Pointer.Release();
        game.Step();
    }

    public static void Drag(this TestGame game, int fromSlot, int toSlot) => game.Drag(PointOf(fromSlot), PointOf(toSlot));

    /// <summary>The new-level panel covers the board until its button closes it.</summary>
    public static void CloseNewLevelPanel(this TestGame game)
    {
        NewDinoView.Instance!.CloseView();
        game.StepSeconds(0.5f);
    }

    /// <summary>A press and a release on one point, a frame apart.</summary>
    public static void Touch(this TestGame game, Vector3 at) => game.TapAt(ScreenOf(at));

    /// <summary>A store holding a saved game with these dinos on the first slots: (level, in box, price),
    /// level -1 for an empty slot.</summary>
    public static MemoryPreferenceStore SavedBoard(int slotNb, params (int Level, bool InBox, int Price)[] slots)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveManager.c_SaveKey, 1);
        store.SetString(SaveManager.c_GoldSaveKey, "1000");
        store.SetString(SaveManager.c_DinoBoughtPriceSaveKey, "10");
        store.SetInt(SaveManager.c_SlotNbSaveKey, slotNb);
        for (var i = 0; i < slots.Length; i++)
        {
            store.SetInt(SlotKeys.Dino(i), slots[i].Level);
            store.SetInt(SlotKeys.InBox(i), slots[i].InBox ? 1 : 0);
            store.SetString(SlotKeys.Refund(i), slots[i].Price.ToString(CultureInfo.InvariantCulture));
        }

        return store;
    }
}
