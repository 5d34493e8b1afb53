/// <summary>Whether a dinosaur's walking copy is in the pen: all the tourist flow asks of the board.</summary>
public interface IPenOccupancy
{
    bool m_DinoInBox { get; }
}
