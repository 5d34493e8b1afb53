/// <summary>Something that may hold the snapshot pass back for a while: the debug reset, until the
/// new game is tuned, so the wiped game is not written back.</summary>
public interface ISavingHold
{
    bool HoldsSaving { get; }
}
