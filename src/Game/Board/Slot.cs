using Engine;

/// <summary>One board or box place holding at most one dinosaur (shell: the board's real version replaces it).</summary>
public sealed class Slot : Component
{
    public Dino? m_Dino;
}
