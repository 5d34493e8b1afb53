using Engine;

/// <summary>The board controller (shell: the board's real version replaces it).</summary>
public sealed class DinoManager : SingletonMB<DinoManager>
{
    public delegate void OnDinoSelected(int _DinoLevel);

    public delegate void OnMergeDone(Dino dino);

    public delegate void OnStepUpBoughtDino();

    public static OnDinoSelected? onDinoSelected;
    public static OnMergeDone? onMergeDone;
    public static OnStepUpBoughtDino? onStepUpBoughtDino;

    static DinoManager()
    {
        StaticState.Register(static () =>
        {
            onDinoSelected = null;
            onMergeDone = null;
            onStepUpBoughtDino = null;
        });
    }

    public void EggOpeningDone(Slot target, int dinoLvl)
    {
    }
}
