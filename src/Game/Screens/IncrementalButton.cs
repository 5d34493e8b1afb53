using System.Globalization;
using Engine;

/// <summary>One upgrade's button: icon, level, price, and whether a tap buys with gold, asks for a
/// video, does nothing now, or the upgrade is complete.</summary>
public sealed class IncrementalButton : Component
{
    public const string c_PlayTrigger = "Play";

    /// <summary>The button's face and its two looks, built by its template. The places say where the
    /// face's parts stand in the gold state and in the video state: the video state puts the level and
    /// the price side by side, so that the large video icon and "Watch" get the price's row to
    /// themselves. The outlines are the rim of the card in each state: a bright one marks the video offer.</summary>
    public sealed record Parts(
        SceneObject PriceContainer,
        Label PriceText,
        Label StepText,
        Label EffectText,
        Image Icon,
        Animator FX,
        Animator Anim,
        Button Button,
        SceneObject RVIcon,
        Label WatchText,
        ButtonPlace[] Places,
        IncrementalButtonMotion? Motion,
        Image ButtonImg,
        Color BaseColor,
        Color RVColor,
        Color? BaseOutline,
        Color? RVOutline);

    private Parts m_Parts = null!;
    private int m_ShownStep;
    private string? m_ShownStepText;
    private bool m_IsComplete;
    private bool m_Refreshed;

    // The panel that made this button and takes its taps.
    private IncrementalView? m_View;

    public SceneObject m_PriceContainer => m_Parts.PriceContainer;

    public Label m_PriceText => m_Parts.PriceText;

    public Label m_StepText => m_Parts.StepText;

    /// <summary>What the next step gives ("+1 tile"); hidden once the upgrade is complete.</summary>
    public Label m_EffectText => m_Parts.EffectText;

    public Image m_Icon => m_Parts.Icon;

    public Animator m_FX => m_Parts.FX;

    public Animator m_Anim => m_Parts.Anim;

    public Button m_Button => m_Parts.Button;

    public SceneObject m_RVIcon => m_Parts.RVIcon;

    /// <summary>"Watch", beside the video icon and the price while a tap asks for a video.</summary>
    public Label m_WatchText => m_Parts.WatchText;

    /// <summary>Plays the flip when the button turns from gold to video.</summary>
    public IncrementalButtonMotion? m_Motion => m_Parts.Motion;

    public Image m_ButtonImg => m_Parts.ButtonImg;

    public Color m_BaseColor => m_Parts.BaseColor;

    public Color m_RVColor => m_Parts.RVColor;

    public bool m_IsDino { get; private set; }

    public int m_Index { get; private set; }

    public bool m_ForAd { get; private set; }

    /// <summary>Handed over once by the button's template.</summary>
    public void Bind(Parts parts)
    {
        if (m_Parts is not null)
        {
            throw BindOnce.For(this);
        }

        m_Parts = parts;
    }

    public void Init(IncrementalView _View, int _Index, IncrementalData _Data)
    {
        m_View = _View;
        m_Index = _Index;
        m_Icon.Icon = _Data.m_Icon;
        m_IsDino = _Data.m_Key == IncrementalData.IncrementalType.BUY_DINO;
    }

    /// <summary>Runs on the first frame: the egg button plays its effect when the bought level steps up.</summary>
    protected override void OnStart() => m_View?.Board?.StepUpBoughtDino += LaunchFxAnim;

    /// <summary>Runs when the button goes with the scene.</summary>
    protected override void OnDestroy() => m_View?.Board?.StepUpBoughtDino -= LaunchFxAnim;

    public void Refresh(int _Step, string _Price, bool _HasMoney, bool _IsBuyable, bool _IsMax)
    {
        var wasForAd = m_ForAd;
        m_IsComplete = _IsMax;
        m_EffectText.SceneObject.SetActive(!_IsMax);
        if (_IsMax)
        {
            ShowVideoLook(false);
            m_StepText.Text = "Lv. MAX";
            m_PriceContainer.SetActive(false);
            m_Button.Interactable = false;
            m_Refreshed = true;
            return;
        }

        // Made again only when the step moved or the label shows another text (the MAX one).
        if (m_ShownStep != _Step || !ReferenceEquals(m_StepText.Text, m_ShownStepText))
        {
            m_ShownStepText = "Lv. " + ((long)_Step + 1).ToString(CultureInfo.InvariantCulture);
            m_StepText.Text = m_ShownStepText;
            m_ShownStep = _Step;
        }

        m_PriceContainer.SetActive(true);
        m_PriceText.Text = _Price;
        if (_HasMoney || !_IsBuyable)
        {
            ShowVideoLook(false);
            m_Button.Interactable = _IsBuyable;
            m_ForAd = false;
            m_Refreshed = true;
            return;
        }

        ShowVideoLook(true);
        m_Button.Interactable = true;
        m_ForAd = true;

        // A player tapping fast sees the button turn over before the next tap asks for a video.
        if (!wasForAd && m_Refreshed)
        {
            m_Motion?.Flip();
        }

        m_Refreshed = true;
    }

    private void ShowVideoLook(bool video)
    {
        m_ButtonImg.Color = video ? m_RVColor : m_BaseColor;
        m_ButtonImg.OutlineColor = video ? m_Parts.RVOutline : m_Parts.BaseOutline;
        if (m_RVIcon.ActiveSelf == video && m_Refreshed)
        {
            return;
        }

        m_RVIcon.SetActive(video);
        m_WatchText.SceneObject.SetActive(video);
        foreach (var place in m_Parts.Places)
        {
            place.Apply(video);
        }
    }

    public void SetEffect(string effect)
    {
        if (m_EffectText.Text != effect)
        {
            m_EffectText.Text = effect;
        }
    }

    public void OnButtonTap()
    {
        Sound.Play(SoundCues.Tap);
        m_Anim.SetTrigger(c_PlayTrigger);
        var view = m_View ?? throw new InvalidOperationException("The upgrade button was made by no panel; the panel makes its buttons.");
        if (m_ForAd)
        {
            view.OnRVButtonTap(m_Index);
        }
        else
        {
            view.OnButtonTap(m_Index);
        }
    }

    /// <summary>A tap while the button is inert; a complete upgrade has nothing to explain.</summary>
    public void OnInertTap()
    {
        if (!m_IsComplete)
        {
            (m_View ?? throw new InvalidOperationException("The upgrade button was made by no panel; the panel makes its buttons.")).OnInertTap(m_Index);
        }
    }

    public void LaunchFxAnim()
    {
        if (m_IsDino)
        {
            m_FX.SetTrigger(c_PlayTrigger);
        }
    }
}

