/// <summary>The board controller. Shell until the board lands: only the box flag others read.</summary>
public sealed class DinoManager : SingletonMB<DinoManager>
{
    public bool m_DinoInBox;
}
