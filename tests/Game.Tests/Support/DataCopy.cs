using Engine;

/// <summary>A copy of the shipped data files in a temporary folder of the test's own, for a game
/// started on damaged or changed data; removed with the copy.</summary>
public sealed class DataCopy : IDisposable
{
    public DataCopy()
    {
        var from = EngineContext.DefaultDataRoot;
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(Root, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(Root, Path.GetRelativePath(from, file)));
        }
    }

    public string Root { get; } = Directory.CreateTempSubdirectory("dinopark-data-").FullName;

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
