using System.Numerics;
using BenchmarkDotNet.Attributes;
using CustomPackages;
using Engine;

namespace DinoPark.Bench;

/// <summary>One headless frame of a box's walkway with and without walking tourists; the difference
/// is what the walkers cost. They walk back and forth so their number stays put.</summary>
[MemoryDiagnoser]
public class TouristsBench
{
    private GameHost _host = null!;

    [Params(0, 50)]
    public int Tourists { get; set; }

    /// <summary>With the models' posing, or the walk alone (path, agent and animator).</summary>
    [Params(true, false)]
    public bool Posed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions
        {
            Scenes = new[] { new SceneDefinition(0, "Walkway", _ => Build()) },
            Seed = 1,
        });
        _host.Boot();
        _host.Step(1f / 60f);

        var templates = TouristSetup.TouristTemplates();
        var path = SceneObject.FindFirst<TouristPath>()!.GetPath();
        var box = SceneObject.FindFirst<TouristPath>()!.Transform;
        for (var i = 0; i < Tourists; i++)
        {
            var template = templates[i % templates.Length];
            var agent = template.Instantiate(path[0].Transform.Position, template.Rotation).GetComponent<NodeAgent>()!;
            agent.Configure(agent.Configured with { MovingMode = MovingMode.PING_PONG });
            agent.SetTouristData(1.5f, box);
            agent.SetNodePath(path);
            if (!Posed)
            {
                var posers = new List<TouristPoser>();
                agent.SceneObject.GetComponentsInChildren(posers);
                foreach (var poser in posers)
                {
                    poser.Enabled = false;
                }
            }

            // Spread them along the walkway.
            _host.StepFrames(12, 1f / 60f);
        }

        _host.StepFrames(120, 1f / 60f);
    }

    private static void Build()
    {
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0f, 0f, -4f);
        TouristSetup.BuildWalkway(box, new GameSceneContext());
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);
}
