namespace CustomPackages;

/// <summary>A serialisable list of texts that prints itself in square brackets.</summary>
[Serializable]
public sealed class ListContainer
{
    public List<string?>? dataList;

    public override string ToString() =>
        dataList is null || dataList.Count == 0 ? "[]" : "[" + string.Join(", ", dataList) + "]";
}
