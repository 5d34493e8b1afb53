using Engine;

namespace DinoPark.Bench;

/// <summary>Boots the real game headless on a memory store, as the tests do.</summary>
public static class BenchGame
{
    public static GameHost Boot()
    {
        var host = GameScenes.CreateHost(new MemoryPreferenceStore(), seed: 1);
        host.Boot();
        host.StepUntil(() => host.ActiveScene?.Name == GameScene.Name, 10, 1f / 60f);
        host.Step(1f / 60f);
        return host;
    }
}
