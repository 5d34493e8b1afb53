/// <summary>The board controller. Shell until the board lands: only what others read.</summary>
public sealed class DinoManager : SingletonMB<DinoManager>
{
    public delegate void OnMergeDone(Dino dino);

#pragma warning disable CS0067 // raised by the board's merge, which lands with the board
    public static event OnMergeDone? onMergeDone;
#pragma warning restore CS0067

    public int m_Tuto = 2;
    public bool m_DinoInBox;
}
