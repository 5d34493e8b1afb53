using Engine;

/// <summary>Tells the player in the window what the save store knows: a small line while progress
/// cannot be kept (a read-only or full disk, the folder gone), and once, for a few seconds, which
/// backup the park was restored from and how old it is.</summary>
public sealed class SaveStatusLine : Component
{
    public const string c_CannotSave = "Progress cannot be saved";

    /// <summary>Seconds the restore note shows, fading over the last of them.</summary>
    public const float NoteLife = 6f;

    private const float FadeTime = 1f;

    private Label? m_Line;
    private Label? m_Note;
    private Image? m_NoteBack;
    private bool m_Bound;

    private Color m_NoteColour;
    private Color m_BackColour;
    private float m_NoteAge = NoteLife;

    /// <summary>The line, the note and the panel the note lies on (its parent); built in the scene
    /// and handed over once.</summary>
    public void Bind(Label line, Label note, Image noteBack)
    {
        BindOnce.Check(ref m_Bound, this);
        m_Line = line;
        m_Note = note;
        m_NoteBack = noteBack;
    }

    /// <summary>Runs at creation: both hidden until the store says something.</summary>
    protected override void OnCreate()
    {
        m_Line?.SceneObject.SetActive(false);
        NoteObject?.SetActive(false);
        m_NoteColour = m_Note?.Color ?? Color.White;
        m_BackColour = m_NoteBack?.Color ?? Color.White;
    }

    /// <summary>Runs on the first frame: the restore note, once per run of the game.</summary>
    protected override void OnStart()
    {
        if (m_Note is not null && Preferences.IsOpen && Preferences.Store.TakeRestoreNote() is { } note)
        {
            m_Note.Text = note;
            NoteObject!.SetActive(true);
            m_NoteAge = 0f;
        }
    }

    /// <summary>Runs each frame: the line follows the store; the note fades.</summary>
    protected override void OnUpdate()
    {
        var cannotSave = Preferences.IsOpen && !Preferences.Store.CanSave;
        if (m_Line is not null && m_Line.SceneObject.ActiveSelf != cannotSave)
        {
            m_Line.SceneObject.SetActive(cannotSave);
        }

        if (m_Note is null || m_NoteAge >= NoteLife)
        {
            return;
        }

        m_NoteAge += GameTime.DeltaTime;
        if (m_NoteAge >= NoteLife)
        {
            NoteObject!.SetActive(false);
            return;
        }

        var fade = MathF.Min(1f, (NoteLife - m_NoteAge) / FadeTime);
        m_Note.Color = m_NoteColour.WithAlpha(m_NoteColour.A * fade);
        if (m_NoteBack is not null)
        {
            m_NoteBack.Color = m_BackColour.WithAlpha(m_BackColour.A * fade);
        }
    }

    private SceneObject? NoteObject => m_NoteBack?.SceneObject ?? m_Note?.SceneObject;

    /// <summary>The words on show now, for tests and the curious.</summary>
    public IEnumerable<string> Shown()
    {
        foreach (var label in new[] { m_Line, m_Note })
        {
            if (label is { SceneObject.ActiveInHierarchy: true })
            {
                yield return label.Text;
            }
        }
    }
}
