using System.Numerics;
using Engine;

/// <summary>Short words that rise and fade over the park: "+12" over the pen as it earns,
/// "Max level" over a refused top-level merge. A word for a key that is still young takes in the
/// next amount instead of stacking a second word.</summary>
public sealed class FloatingWords : SingletonMB<FloatingWords>
{
    /// <summary>Seconds a word shows.</summary>
    public const float Life = 1.2f;

    /// <summary>A word younger than this takes the next amount for its key.</summary>
    public const float MergeWindow = 0.6f;

    /// <summary>Reference units a word rises over its life.</summary>
    public const float Rise = 150f;

    /// <summary>The pooled labels, inactive while unused; built in the scene.</summary>
    public IReadOnlyList<Label> m_Labels => m_Pool;

    private Label[] m_Pool = Array.Empty<Label>();
    private bool m_Bound;

    // The ledger whose notation the amounts are written in.
    private GoldManager? m_Gold;

    // The group of the words, hidden while one of the panels is open: nothing of the park rises
    // over a panel or the model it presents.
    private FadingGroup? m_Group;
    private ModalPanels? m_Panels;

    /// <summary>The pool, the words' group and the scene's panels, handed over once by the HUD's builder.</summary>
    public void Bind(Label[] labels, FadingGroup group, ModalPanels panels)
    {
        BindOnce.Check(ref m_Bound, this);
        m_Pool = labels;
        m_Group = group;
        m_Panels = panels;
    }

    /// <summary>The ledger, made after the HUD, handed over once by its builder.</summary>
    public void BindLedger(GoldManager gold)
    {
        if (m_Gold is not null)
        {
            throw BindOnce.For(this, "a ledger");
        }

        m_Gold = gold;
    }

    private (System.Numerics.BigInteger Amount, NumberNotation? Notation, string Text)? m_LastGain;

    private float[] m_Age = Array.Empty<float>();
    private Vector2[] m_From = Array.Empty<Vector2>();

    // Where in the world a word rises from, when it does: seen again every frame, so a word follows
    // its place while the camera moves (back from the close-up, say).
    private Vector3?[] m_World = Array.Empty<Vector3?>();
    private string?[] m_Key = Array.Empty<string?>();
    private System.Numerics.BigInteger[] m_Amount = Array.Empty<System.Numerics.BigInteger>();
    private Color[] m_Colour = Array.Empty<Color>();

    /// <summary>Runs at creation: the pool's bookkeeping.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        var n = m_Pool.Length;
        m_Age = new float[n];
        m_From = new Vector2[n];
        m_World = new Vector3?[n];
        m_Key = new string?[n];
        m_Amount = new System.Numerics.BigInteger[n];
        m_Colour = new Color[n];
        foreach (var label in m_Pool)
        {
            label.SceneObject.SetActive(false);
        }
    }

    /// <summary>The words on show now, for tests and the curious.</summary>
    public IEnumerable<string> Shown()
    {
        foreach (var label in m_Pool)
        {
            if (label.SceneObject.ActiveSelf)
            {
                yield return label.Text;
            }
        }
    }

    /// <summary>Shows a word rising from a point in reference units from the bottom-left.</summary>
    public void ShowAtReference(string text, Vector2 at, Color colour) => Show(text, at, null, colour, null);

    /// <summary>Shows a word rising from a point of the world as the camera sees it.</summary>
    public void ShowAt(string text, Vector3 world, Color colour) => Show(text, default, world, colour, null);

    /// <summary>Shows "+amount" for <paramref name="key"/>, added to that key's word while it is young.</summary>
    public void AddAmount(string key, System.Numerics.BigInteger amount, Vector3 world, Color colour)
    {
        for (var i = 0; i < m_Pool.Length; i++)
        {
            if (m_Key[i] == key && m_Pool[i].SceneObject.ActiveSelf && m_Age[i] < MergeWindow)
            {
                m_Amount[i] += amount;
                m_Pool[i].Text = Gain(m_Amount[i]);
                return;
            }
        }

        var index = Show(Gain(amount), default, world, colour, key);
        m_Amount[index] = amount;
    }

    /// <summary>"+amount"; the pen pays the same amount second after second, so the last text is kept
    /// while the amount and the notation stay.</summary>
    private string Gain(System.Numerics.BigInteger amount)
    {
        var notation = m_Gold.Alive() ? m_Gold!.m_Notation : (NumberNotation?)null;
        if (m_LastGain is not { } last || last.Amount != amount || last.Notation != notation)
        {
            last = (amount, notation, "+" + Format(amount));
            m_LastGain = last;
        }

        return last.Text;
    }

    private string Format(System.Numerics.BigInteger amount) =>
        m_Gold.Alive() ? m_Gold!.FormattingStringGold(amount) : amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private int Show(string text, Vector2 from, Vector3? world, Color colour, string? key)
    {
        // The free label, else the oldest.
        var pick = 0;
        for (var i = 0; i < m_Pool.Length; i++)
        {
            if (!m_Pool[i].SceneObject.ActiveSelf)
            {
                pick = i;
                break;
            }

            if (m_Age[i] > m_Age[pick])
            {
                pick = i;
            }
        }

        var label = m_Pool[pick];
        label.Text = text;
        label.Color = colour;
        m_Colour[pick] = colour;
        m_Age[pick] = 0f;
        m_From[pick] = from;
        m_World[pick] = world;
        m_Key[pick] = key;
        label.SceneObject.SetActive(true);
        Place(pick);
        return pick;
    }

    /// <summary>Runs every frame: each word rises and fades out.</summary>
    protected override void OnUpdate()
    {
        if (m_Group is not null)
        {
            var alpha = m_Panels is { AnyOpen: true } ? 0f : 1f;
            if (m_Group.Alpha != alpha)
            {
                m_Group.Alpha = alpha;
            }
        }

        for (var i = 0; i < m_Pool.Length; i++)
        {
            if (!m_Pool[i].SceneObject.ActiveSelf)
            {
                continue;
            }

            m_Age[i] += GameTime.DeltaTime;
            if (m_Age[i] >= Life)
            {
                m_Pool[i].SceneObject.SetActive(false);
                m_Key[i] = null;
                continue;
            }

            Place(i);
        }
    }

    private void Place(int i)
    {
        var t = m_Age[i] / Life;
        var rect = m_Pool[i].RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        var from = m_World[i] is { } world ? ToReference(world) : m_From[i];
        rect.AnchoredPosition = from + new Vector2(0f, Rise * (1f - (1f - t) * (1f - t)));
        m_Pool[i].Color = m_Colour[i].WithAlpha(m_Colour[i].A * MathF.Min(1f, (1f - t) * 3f));
    }

    private static Vector2 ToReference(Vector3 world) =>
        Camera.Main?.WorldToReferencePoint(world) ?? UiCanvas.ReferenceRect.Center;
}
