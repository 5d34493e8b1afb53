namespace Engine;

/// <summary>Draws its mesh at its object's placement with its materials.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = new("Empty");

    /// <summary>Indexed by each part's material index; swapping the array restyles the model.</summary>
    public Material[] Materials { get; set; } = Array.Empty<Material>();

    /// <summary>The ground receives the soft contact shading when its material's "_EnableAO" is 1.</summary>
    public bool IsGround { get; set; }

    public bool CastsContactShadow { get; set; } = true;

    public Material? MaterialFor(MeshPart part) =>
        Materials.Length == 0 ? null : Materials[Math.Clamp(part.MaterialIndex, 0, Materials.Length - 1)];
}
