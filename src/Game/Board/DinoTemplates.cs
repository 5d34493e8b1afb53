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
        return BuildTemplate(data, boxCenter, walk, boxSize);
    }

    private static Template BuildTemplate(DinoData data, Vector3 boxCenter, Vector2 boxSize, Vector2 floor) =>
        new("Dino L" + data.m_DinoLevel + " " + data.m_DinoName, root =>
        {
            var animator = root.AddComponent<Animator>();
            ConfigureAnimator(animator, data);
            var agent = root.AddComponent<NavAgent>();
            agent.Speed = data.m_Speed;
            // About half the body's width in the box, so copies keep out of each other.
            agent.Radius = MathF.Max(0.2f, DinoArt.ModelLength(data.m_DinoLevel) * data.m_DinoScaleBox * 0.22f);
            agent.AreaCenter = new Vector2(boxCenter.X, boxCenter.Z);

            // The whole floor: the agent keeps its footprint, not just its middle, inside it.
            agent.AreaSize = floor;
            var model = DinoArt.BuildModel(root.Transform, data.m_DinoLevel);
            var parts = model.GetComponent<DinoModel>()!;
            var fx = DinoArt.MergeEffect(root.Transform, 0.5f);
            var badge = LevelBadge.Build(root.Transform, data.m_DinoLevel, DinoArt.BadgeColour(data.m_DinoLevel));

            var renderers = new List<MeshRenderer>();
            model.GetComponentsInChildren(renderers, includeInactive: true);
            root.AddComponent<DinoInfo>().Bind(renderers.ToArray());

            var dino = root.AddComponent<Dino>();
            var openDuration = parts.BrokenEgg?.GetComponent<Animator>()?.FindState("Open")?.ClipLength ?? 0f;
            dino.SetTemplate(data, parts.Renderer, animator, agent, fx, boxCenter, boxSize, parts.Egg, parts.BrokenEgg, openDuration);
            badge.Bind(dino);
        });

    /// <summary>Adds the states a level's model plays: its idles (with the stand-up after
    /// "Sit"), its walks and its presentation, each with the clip length the poser uses.</summary>
    public static void ConfigureAnimator(Animator animator, DinoData data)
    {
        var idles = data.m_AnimIdleKey ?? Array.Empty<string>();
        var walks = data.m_AnimWalkKey ?? Array.Empty<string>();
        var rest = data.m_DinoLevel <= 1 ? "Wobble" : "Idle";
        animator.AddState(rest, DinoClips.Length(rest), loop: true, whenBool: Contains(idles, rest) ? rest : null, isDefault: true);
        foreach (var key in idles)
        {
            if (key == rest || animator.FindState(key) is not null)
            {
                continue;
            }

            animator.AddState(key, DinoClips.Length(key), loop: true, whenBool: key);
            if (key == DinoClips.Sit)
            {
                animator.AddState(DinoClips.Stand, MathF.Max(0.05f, data.m_StandUpDuration), loop: false, whenBool: DinoClips.Stand, from: DinoClips.Sit);
            }
        }

        foreach (var key in walks)
        {
            if (animator.FindState(key) is null)
            {
                animator.AddState(key, DinoClips.Length(key), loop: true, whenBool: key);
            }
        }

        if (!string.IsNullOrEmpty(data.m_AnimationKey) && animator.FindState(data.m_AnimationKey) is null)
        {
            animator.AddState(data.m_AnimationKey, DinoClips.Length(data.m_AnimationKey), loop: false, whenBool: data.m_AnimationKey);
        }
    }

    private static bool Contains(string[] keys, string key)
    {
        foreach (var k in keys)
        {
            if (k == key)
            {
                return true;
            }
        }

        return false;
    }
}
