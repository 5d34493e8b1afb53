using Engine;

/// <summary>A dinosaur on the board or walking in the box.</summary>
public sealed class Dino : Component
{
    public void SetNewDinoAnim()
    {
    }
}
