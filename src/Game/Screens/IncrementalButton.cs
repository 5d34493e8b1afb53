using System.Globalization;
using Engine;

/// <summary>One upgrade's button: icon, level, price, and whether a tap buys with gold, asks for a
/// video, does nothing now, or the upgrade is complete.</summary>
public sealed class IncrementalButton : Component
{
    public const string c_PlayTrigger = "Play";

    public SceneObject m_PriceContainer = null!;
    public Label m_PriceText = null!;
    public Label m_StepText = null!;
    private int m_ShownStep;
    private string? m_ShownStepText;

    /// <summary>What the next step gives ("+1 tile"); hidden once the upgrade is complete.</summary>
    public Label m_EffectText = null!;
    public Image m_Icon = null!;
    public Animator m_FX = null!;
    public Animator m_Anim = null!;
    public Button m_Button = null!;
    public SceneObject m_RVIcon = null!;
    public Image m_ButtonImg = null!;
    public Color m_BaseColor;
    public Color m_RVColor;
    public bool m_IsDino;
    public int m_Index;
    public bool m_ForAd;

    /// <summary>The panel that made this button and takes its taps.</summary>
    public IncrementalView? m_View;

    public void Init(IncrementalView _View, int _Index, IncrementalData _Data)
    {
        m_View = _View;
        m_Index = _Index;
        m_Icon.Icon = _Data.m_Icon;
        m_IsDino = _Data.m_Key == IncrementalData.IncrementalType.BUY_DINO;
    }

    /// <summary>Runs on the first frame: the egg button plays its effect when the bought level steps up.</summary>
    protected override void OnStart() => DinoManager.onStepUpBoughtDino += LaunchFxAnim;

    /// <summary>Runs when the button goes with the scene.</summary>
    protected override void OnDestroy() => DinoManager.onStepUpBoughtDino -= LaunchFxAnim;

    public void Refresh(int _Step, string _Price, bool _HasMoney, bool _IsBuyable, bool _IsMax)
    {
        m_RVIcon.SetActive(false);
        m_ButtonImg.Color = m_BaseColor;
        m_EffectText.SceneObject.SetActive(!_IsMax);
        if (_IsMax)
        {
            m_StepText.Text = "Lv. MAX";
            m_PriceContainer.SetActive(false);
            m_Button.Interactable = false;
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
            m_Button.Interactable = _IsBuyable;
            m_ForAd = false;
            return;
        }

        m_ButtonImg.Color = m_RVColor;
        m_RVIcon.SetActive(true);
        m_Button.Interactable = true;
        m_ForAd = true;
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

    public void LaunchFxAnim()
    {
        if (m_IsDino)
        {
            m_FX.SetTrigger(c_PlayTrigger);
        }
    }
}
