using Engine;

/// <summary>The pen's own component. Its walkway and its places live on the same object.</summary>
public sealed class Box : Component
{
    public int m_BoxLevel { get; private set; }
    private List<Slot> m_SlotList = new();

    public IReadOnlyList<Slot> SlotList => m_SlotList;

    /// <summary>Runs on the first frame.</summary>
    protected override void OnStart() => m_SlotList = new List<Slot>();
}
