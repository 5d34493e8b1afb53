/// <summary>The upgrade panel (placeholder until the upgrade screens land).</summary>
public sealed class IncrementalView : View<IncrementalView>
{
}
