using System.Numerics;
using Engine;

/// <summary>The template of one dinosaur level: the actor, its animator and walking agent,
/// its model and its merge sparkle.</summary>
public static class DinoTemplates
{
    /// <summary>The smallest walk area a level is given, however big it is.</summary>
    private const float MinWalkArea = 0.5f;

    /// <summary>The template of a level; its dinosaurs walk in the box less their own length, so
    /// big ones keep clear of the fence.</summary>
    public static Template Build(DinoData data, Vector3 boxCenter, Vector2 boxSize)
    {
        var length = DinoArt.ModelLength(data.m_DinoLevel) * data.m_DinoScaleBox;
        var walk = Vector2.Max(boxSize - new Vector2(length, length), new Vector2(MinWalkArea, MinWalkArea));
        return BuildTemplate(data, boxCenter, walk);
    }

    private static Template BuildTemplate(DinoData data, Vector3 boxCenter, Vector2 boxSize) =>
        new("Dino L" + data.m_DinoLevel + " " + data.m_DinoName, root =>
        {
            var animator = root.AddComponent<Animator>();
            DinoArt.ConfigureAnimator(animator, data);
            var agent = root.AddComponent<NavAgent>();
            agent.Speed = data.m_Speed;
            // About half the body's width in the box, so copies keep out of each other.
            agent.Radius = MathF.Max(0.2f, DinoArt.ModelLength(data.m_DinoLevel) * data.m_DinoScaleBox * 0.22f);
            agent.AreaCenter = new Vector2(boxCenter.X, boxCenter.Z);
            agent.AreaSize = boxSize;
            var model = DinoArt.BuildModel(root.Transform, data.m_DinoLevel);
            var parts = model.GetComponent<DinoModel>()!;
            var fx = DinoArt.MergeEffect(root.Transform, 0.5f);
            LevelBadge.Build(root.Transform, data.m_DinoLevel, DinoArt.BadgeColour(data.m_DinoLevel));

            var renderers = new List<MeshRenderer>();
            model.GetComponentsInChildren(renderers, includeInactive: true);
            root.AddComponent<DinoInfo>().m_Renderer = renderers.ToArray();

            var dino = root.AddComponent<Dino>();
            var openDuration = parts.BrokenEgg?.GetComponent<Animator>()?.FindState("Open")?.ClipLength ?? 0f;
            dino.SetTemplate(data, parts.Renderer, animator, agent, fx, boxCenter, boxSize, parts.Egg, parts.BrokenEgg, openDuration);
        });
}
