/// <summary>A manager whose state the snapshot pass writes every frame, under keys of its own.</summary>
public interface ISnapshotSaved
{
    /// <summary>Overwrites every key it owns through the save store's accessors.</summary>
    void SaveSnapshot(SaveManager save);
}
