using Engine;

/// <summary>Whether a panel the player must answer is on screen: the new-level panel, an
/// offline-earnings pop-up or the settings. Nothing else interrupts while one is open. Each builder
/// of such a panel adds it here.</summary>
public sealed class ModalPanels
{
    private readonly List<Func<bool>> m_Open = new();

    /// <summary>A panel removed with its scene reads as closed. It is heard coming up (unless it
    /// brings a sound of its own, <paramref name="openSound"/> false) and going away.</summary>
    public void Add<T>(View<T> panel, bool openSound = true)
        where T : View<T>
    {
        panel.SoundAsPanel(openSound ? SoundCues.PanelOpen : null, SoundCues.PanelClose);
        m_Open.Add(() => panel.Alive() && panel.IsVisible);
    }

    public bool AnyOpen
    {
        get
        {
            foreach (var open in m_Open)
            {
                if (open())
                {
                    return true;
                }
            }

            return false;
        }
    }
}
