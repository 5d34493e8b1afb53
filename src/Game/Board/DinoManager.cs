using Engine;

/// <summary>Shell of the board controller: the events and the members other subsystems rely on.
/// The board's own version replaces it.</summary>
public sealed class DinoManager : SingletonMB<DinoManager>
{
    public delegate void OnDinoSelected(int _DinoLevel);

    public delegate void OnMergeDone(Dino dino);

    public delegate void OnStepUpBoughtDino();

    // Raised by the board's merges, which this shell does not have yet.
#pragma warning disable CS0067, CS0414
    public static event OnDinoSelected? onDinoSelected;

    public static event OnMergeDone? onMergeDone;

    public static event OnStepUpBoughtDino? onStepUpBoughtDino;
#pragma warning restore CS0067, CS0414

    static DinoManager() => StaticState.Register(static () =>
    {
        onDinoSelected = null;
        onMergeDone = null;
        onStepUpBoughtDino = null;
    });

    public int m_Tuto = 2;
    public bool m_DinoInBox;

    /// <summary>Whether an egg can be placed: never, until the board exists.</summary>
    public bool CanBuyNewDino() => false;

    public void EggOpeningDone(Slot target, int dinoLvl)
    {
    }
}
