/*
 * Shared set-up and lookups for the upgrade tests. Saved builds a store, StartReady runs a game on
 * it until it can be tapped, and the remaining helpers read the managers of the running game. They
 * go through static Instance properties, so they work only after a game has started.
 */
using System.Numerics;
using Engine;
using Sdks.Ads;
using static IncrementalData;

/// <summary>Starting the game for the upgrade tests: saved steps and gold, and the panel and the
/// first rewarded video ready.</summary>
public static class IncrementalGame
{
    /// <summary>
    /// The egg price and increments are those of a new game, so only gold and steps vary between
    /// tests.
    /// </summary>
    public static MemoryPreferenceStore Saved(string gold, int slotStep = 0, int touristStep = 0, int dinoStep = 0)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveManager.c_SaveKey, 1);
        store.SetString(SaveManager.c_GoldSaveKey, gold);
        store.SetString(SaveManager.c_DinoBoughtPriceSaveKey, "10");
        store.SetInt(SaveManager.c_DinoIncrValueSaveKey, 5);
        store.SetInt(SaveManager.c_DinoIncrPriceSaveKey, 1);
        SetStep(store, "BUY_SLOT", slotStep);
        SetStep(store, "TOURIST_FREQUENCY", touristStep);
        // The capacity is derived from the step because the multiplier is restored from the
        // capacity; the two have to agree.
        store.SetInt(SaveManager.c_TouristCapacity, SaveLimits.TouristCapacityAt(touristStep));
        SetStep(store, "BUY_DINO", dinoStep);
        return store;
    }

    /// <summary>Runs until the panel has faded in and a rewarded video is loaded.</summary>
    public static TestGame StartReady(IPreferenceStore? store = null, Action? beforeReady = null)
    {
        // The caller owns the returned game and must dispose it. The optional action runs after
        // the start but before the wait.
        var game = TestGame.Start(store);
        beforeReady?.Invoke();
        Assert.True(game.StepUntil(() => AdsSdk.RewardedVideo.IsLoaded() && !IncrementalView.Instance!.IsInTransition, 600));
        return game;
    }

    public static IncrementalData Data(IncrementalType type) =>
        IncrementalManager.Instance!.m_Incrementals.Find(d => d.m_Key == type)!;

    public static IncrementalButton Button(IncrementalType type)
    {
        var view = IncrementalView.Instance!;
        // Relies on the view keeping its buttons in the order of its definitions. A definition
        // missing from that list gives index -1, and the lookup throws.
        return view.m_Buttons![view.m_Incrementals!.IndexOf(Data(type))];
    }

    /// <summary>
    /// A step that was never bought has no key and reads as 0.
    /// </summary>
    public static int SavedStep(this TestGame game, string key) => game.Store.HasKey(key) ? game.Store.GetInt(key) : 0;

    public static BigInteger Gold => GoldManager.Instance!.m_GoldAmount;

    /// <summary>Records every upgrade event from now on.</summary>
    public static List<(IncrementalType Key, float Value, bool Unlocked)> RecordEvents()
    {
        var events = new List<(IncrementalType, float, bool)>();
        // The returned list is live: events raised later are added to it, so call this before the
        // action and read it afterwards.
        IncrementalManager.Instance!.onRefreshIncremental += (k, v, u) => events.Add((k, v, u));
        return events;
    }

    private static void SetStep(IPreferenceStore store, string key, int step)
    {
        // Step 0 leaves the key out, as in a store where the upgrade was never bought.
        if (step != 0)
        {
            store.SetInt(key, step);
        }
    }
}
