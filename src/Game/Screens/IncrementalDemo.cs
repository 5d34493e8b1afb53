using Engine;

/// <summary>Shows the upgrade panel on its own, for a scene that lays out the buttons.</summary>
public sealed class Demo_Incrementals : Component
{
    /// <summary>Runs on the first frame.</summary>
    protected override void OnStart() => IncrementalView.Instance?.Show();
}
