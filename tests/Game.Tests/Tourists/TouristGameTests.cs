/*
 * Buys the tourist upgrade through its button in the full game and checks that the raised capacity
 * and the upgrade step are saved and read back.
 */
using static IncrementalData;
using static IncrementalGame;

/// <summary>The tourist flow inside the real game scene.</summary>
public class TouristGameTests
{
    [Fact]
    public void Buying_the_tourist_upgrade_raises_the_capacity_and_the_next_game_keeps_it()
    {
        var store = Saved("2000");
        // The block disposes the first game before the second starts on the same store, so the
        // capacity of 7 can only come from saved data.
        using (var game = StartReady(store))
        {
            Assert.Equal(5, TouristManager.Instance!.Capacity);

            game.Tap(Button(IncrementalType.TOURIST_FREQUENCY).m_Button);
            Assert.Equal(6, TouristManager.Instance.Capacity);
            game.Tap(Button(IncrementalType.TOURIST_FREQUENCY).m_Button);

            Assert.Equal(7, TouristManager.Instance.Capacity);
            Assert.Equal(7, store.GetInt(SaveManager.c_TouristCapacity));
            Assert.Equal(2, game.SavedStep("TOURIST_FREQUENCY"));
        }

        using (StartReady(store))
        {
            Assert.Equal(7, TouristManager.Instance!.Capacity);
        }
    }
}
