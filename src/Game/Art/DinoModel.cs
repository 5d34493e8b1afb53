using Engine;

/// <summary>What the dinosaur actor needs to know about its model: the renderer whose
/// materials make it see-through, and the egg's two shells.</summary>
public sealed class DinoModel : Component
{
    public int Level;
    public MeshRenderer? Renderer;
    public SceneObject? Egg;
    public SceneObject? BrokenEgg;
}
