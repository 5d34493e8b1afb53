/// <summary>
/// Selects MainCamera's move when FSMManager announces it: GAME blends to the normal pose, CLOSE_UP
/// circles the pen.
/// </summary>
public enum GamePhase
{
    GAME = 0,
    CLOSE_UP = 1,
}
