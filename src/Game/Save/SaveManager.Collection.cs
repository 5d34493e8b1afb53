/// <summary>The collection book's record of the levels the park has made, one bit per level
/// (bit 0 for level 1); it only ever gains levels.</summary>
public sealed partial class SaveManager
{
    public const string c_DiscoveredKey = "Discovered";

    /// <summary>False for a save made before the book, which then learns its levels from the board.</summary>
    public bool HasDiscovered() => Store.HasKey(c_DiscoveredKey);

    public int GetDiscovered() => GetInt(c_DiscoveredKey, 0);

    public void SetDiscovered(int _Levels) => Store.SetInt(c_DiscoveredKey, _Levels);
}
