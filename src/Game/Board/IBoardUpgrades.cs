/// <summary>The upgrades that give the board an egg or a tile. The upgrade manager implements it
/// and its builder hands it to the board; a listener hears each purchase in its turn among all
/// the upgrades' listeners, in the order they began to listen.</summary>
public interface IBoardUpgrades
{
    /// <summary>Calls <paramref name="bought"/> each time an egg is bought, until the result is disposed.</summary>
    IDisposable OnEggBought(Action bought);

    /// <summary>Calls <paramref name="bought"/> each time a tile is bought, until the result is disposed.</summary>
    IDisposable OnTileBought(Action bought);
}
