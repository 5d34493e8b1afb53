using Engine;

/// <summary>Shell of the board controller: the events and the question the upgrades rely on. The
/// board's own version replaces it.</summary>
public sealed class DinoManager : SingletonMB<DinoManager>
{
    public delegate void OnMergeDone(Dino dino);

    public delegate void OnStepUpBoughtDino();

    public static event OnMergeDone? onMergeDone;

    public static event OnStepUpBoughtDino? onStepUpBoughtDino;

    static DinoManager() => StaticState.Register(static () =>
    {
        onMergeDone = null;
        onStepUpBoughtDino = null;
    });

    /// <summary>Whether an egg can be placed: never, until the board exists.</summary>
    public bool CanBuyNewDino() => false;

    public static void RaiseMergeDone(Dino dino) => onMergeDone?.Invoke(dino);

    public static void RaiseStepUpBoughtDino() => onStepUpBoughtDino?.Invoke();
}
