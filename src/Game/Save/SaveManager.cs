using System.Globalization;
using Engine;

/// <summary>The one place where the game's progress is read from and written to the preference
/// store. It keeps no copy of any saved value.</summary>
public sealed partial class SaveManager : SingletonMB<SaveManager>
{
    public const string c_SaveKey = "Save";
    public const string c_GoldSaveKey = "Gold";
    public const string c_DinoSaveKey = "Slot_";
    public const string c_SlotNbSaveKey = "SloltNb";
    public const string c_DinoInBoxSaveKey = "DinoInBox_";
    public const string c_LastDateTimeKey = "LastDateTime";
    public const string c_PassiveGoldSaveKey = "PassiveGold";
    public const string c_TouristCapacity = "TouristCapacity";
    public const string c_DinoIncrValueSaveKey = "DinoIncrValue";
    public const string c_DinoIncrPriceSaveKey = "DinoIncrPrice";
    public const string c_DinoBoughtPriceSaveKey = "DinoBoughtPrice";
    public const string c_RefundPrice = "Refund_";

    /// <summary>While true, the snapshot pass runs once per frame.</summary>
    public bool m_Save { get; private set; }

    private static IPreferenceStore Store => Preferences.Store;

    /// <summary>What may hold the passes back (the debug tuning), handed over by its builder.</summary>
    public ISavingHold? m_Hold { get; private set; }

    /// <summary>The sound range of the saved values, each part handed over by the builder of the
    /// manager it comes from.</summary>
    public SaveLimits m_Limits { get; private set; } = new();

    /// <summary>The keys of the upgrades' steps, handed over by the upgrades' builder.</summary>
    public IReadOnlyList<string>? m_UpgradeStepKeys { get; private set; }

    /// <summary>Turns the snapshot passes on or off (the game scene's builder turns them on).</summary>
    public void SetSaving(bool _Save) => m_Save = _Save;

    /// <summary>From now on the save check keeps the saved values within <paramref name="_Limits"/>;
    /// each builder adds the part of the manager it makes.</summary>
    public void Limit(SaveLimits _Limits) => m_Limits = _Limits;

    /// <summary>What may hold the passes back, handed over once by its builder.</summary>
    public void HoldBy(ISavingHold _Hold)
    {
        if (m_Hold is not null)
        {
            throw new InvalidOperationException("The save store's hold is handed over once, by its builder.");
        }

        m_Hold = _Hold;
    }

    /// <summary>The keys of the upgrades' steps, handed over once by the upgrades' builder.</summary>
    public void KeepUpgradeSteps(IReadOnlyList<string> _Keys)
    {
        if (m_UpgradeStepKeys is not null)
        {
            throw new InvalidOperationException("The upgrades' step keys are handed over once, by their builder.");
        }

        m_UpgradeStepKeys = _Keys;
    }

    /// <summary>Whether the snapshot passes run: saving is on and nothing holds them back.</summary>
    private bool Saving => m_Save && m_Hold is not { HoldsSaving: true };

    /// <summary>Runs when the application quits: one last pass, so what changed after this frame's
    /// pass (a payment, a sale) is not lost.</summary>
    protected override void OnQuit()
    {
        base.OnQuit();
        if (Saving)
        {
            SaveData();
        }
    }

    public void Save() => Store.SetInt(c_SaveKey, 1);

    public bool GetSave() => Store.HasKey(c_SaveKey);

    /// <summary>Written in the round-trip form, to the tick, so any region (the invariant one too) reads
    /// it back exactly and the time away counts from the very moment of the pass.</summary>
    public void SetLastDateTime(DateTime _DateTime) =>
        Store.SetString(c_LastDateTimeKey, _DateTime.ToString("O", CultureInfo.InvariantCulture));

    /// <summary>The last save time; the current time when missing or unreadable.</summary>
    public DateTime GetLastDateTime()
    {
        if (!Store.HasKey(c_LastDateTimeKey))
        {
            return LocalClock.Now;
        }

        var text = Store.GetString(c_LastDateTimeKey);
        if (SavedTime.TryParse(text, out var time))
        {
            return time;
        }

        Log.Warning($"The saved \"{c_LastDateTimeKey}\" ({Store.DescribeValue(c_LastDateTimeKey)}) is not a date and time; using the current time.");
        return LocalClock.Now;
    }

    public void SaveSlotNb(int lvl) => Store.SetInt(c_SlotNbSaveKey, lvl);

    public int GetSlotNb() => GetInt(c_SlotNbSaveKey, 0);

    public void SaveGold(string Gold) => Store.SetString(c_GoldSaveKey, Gold);

    public string GetGold() => GetText(c_GoldSaveKey, "0");

    public void SaveDinoIncrPrice(int Gold) => Store.SetInt(c_DinoIncrPriceSaveKey, Gold);

    public int GetDinoIncrPrice() => GetInt(c_DinoIncrPriceSaveKey, 0);

    public void SaveDinoPrice(string Gold) => Store.SetString(c_DinoBoughtPriceSaveKey, Gold);

    public string GetDinoPrice() => GetText(c_DinoBoughtPriceSaveKey, "0");

    public void SaveDinoIncrValue(int Gold) => Store.SetInt(c_DinoIncrValueSaveKey, Gold);

    public int GetDinoIncrValue() => GetInt(c_DinoIncrValueSaveKey, 0);

    public void SavePassiveGold(string Gold) => Store.SetString(c_PassiveGoldSaveKey, Gold);

    public string GetPassiveGold() => GetText(c_PassiveGoldSaveKey, "0");

    public void SaveDino(int dinoLvl, int slotNb) => Store.SetInt(SlotKeys.Dino(slotNb), dinoLvl);

    public int GetDino(int slotNb) => GetInt(SlotKeys.Dino(slotNb), 0);

    public void SaveDinoInBox(int inBox, int slotNb) => Store.SetInt(SlotKeys.InBox(slotNb), inBox);

    public int GetDinoInBox(int slotNb) => GetInt(SlotKeys.InBox(slotNb), 0);

    public void SetRefundPrice(string price, int dinoNb) => Store.SetString(SlotKeys.Refund(dinoNb), price);

    public string GetRefundPrice(int dinoNb) => GetText(SlotKeys.Refund(dinoNb), "0");

    public void SetTouristCapacity(int capacity) => Store.SetInt(c_TouristCapacity, capacity);

    public int GetTouristCapacity() => GetInt(c_TouristCapacity, 5);

    public int GetIncrementalStep(string _SaveKey) => GetInt(_SaveKey, 0);

    public void NextIncrementalStep(string _SaveKey) =>
        Store.SetInt(_SaveKey, Store.HasKey(_SaveKey) ? Store.GetInt(_SaveKey) + 1 : 1);

    private static int GetInt(string key, int defaultValue) => Store.HasKey(key) ? Store.GetInt(key, defaultValue) : defaultValue;

    private static string GetText(string key, string defaultValue) => Store.HasKey(key) ? Store.GetString(key, defaultValue) : defaultValue;
}
