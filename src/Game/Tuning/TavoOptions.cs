using System.ComponentModel;
using System.Globalization;
using Engine;
using Sdks.Console;

/// <summary>The tuning values as the debug console shows them. It holds nothing itself: each property
/// reads the live <see cref="DebugManager"/>'s values and hands it new ones through its Tune, and a
/// new value takes effect at the next tuning (a reset or the next start). One set of options lives
/// for the run, as the console it is registered with does.</summary>
public sealed class TavoOptions : INotifyPropertyChanged
{
    public delegate void TavoOptionsPropertyChanged(object sender, string propertyName);

    // One set of options per running game, with its own listeners.
    private static readonly ContextSlot<TavoOptions> s_Current = new(static () => new TavoOptions());

    /// <summary>
    /// Listeners that subscribe through INotifyPropertyChanged; they need their own list because
    /// the public event uses a different delegate type.
    /// </summary>
    private PropertyChangedEventHandler? m_StandardChanged;
    /// <summary>
    /// Kept per instance, so each running game registers its own set once.
    /// </summary>
    private bool m_Registered;

    public static TavoOptions Current => s_Current.Value;

    public event TavoOptionsPropertyChanged? PropertyChanged;

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => m_StandardChanged += value;
        remove => m_StandardChanged -= value;
    }

    /// <summary>
    /// Looked up on every access instead of cached, so the properties follow whichever manager is
    /// current; throws when there is none.
    /// </summary>
    private static DebugManager Tuning => DebugManager.Instance ?? throw new InvalidOperationException("The debug options need a live DebugManager.");

    [Category("Dino Gain")]
    public float DinoGainMultiplier
    {
        get => Tuning.m_DinoGainMultiplier;
        set
        {
            OnValueChanged(nameof(DinoGainMultiplier), value);
            Tuning.Tune(Tuning.m_Values with { DinoGainMultiplier = value });
        }
    }

    [Category("Dino Gain")]
    public int FirstDinoGain
    {
        get => Tuning.m_FirstDinoGain;
        set
        {
            OnValueChanged(nameof(FirstDinoGain), value);
            Tuning.Tune(Tuning.m_Values with { FirstDinoGain = value });
        }
    }

    [Category("Factor")]
    public float SlotFactor
    {
        get => Tuning.m_SlotFactor;
        set
        {
            OnValueChanged(nameof(SlotFactor), value);
            Tuning.Tune(Tuning.m_Values with { SlotFactor = value });
        }
    }

    [Category("Factor")]
    public float CapacityFactor
    {
        get => Tuning.m_CapacityFactor;
        set
        {
            OnValueChanged(nameof(CapacityFactor), value);
            Tuning.Tune(Tuning.m_Values with { CapacityFactor = value });
        }
    }

    [Category("Capacity")]
    public float CapacityMultiplier
    {
        get => Tuning.m_CapacityMultiplier;
        set
        {
            OnValueChanged(nameof(CapacityMultiplier), value);
            Tuning.Tune(Tuning.m_Values with { CapacityMultiplier = value });
        }
    }

    [Category("Dino L")]
    public int DinoL
    {
        get => Tuning.m_DinoL;
        set
        {
            OnValueChanged(nameof(DinoL), value);
            Tuning.Tune(Tuning.m_Values with { DinoL = value });
        }
    }

    [Category("Dino M")]
    public int DinoM
    {
        get => Tuning.m_DinoM;
        set
        {
            OnValueChanged(nameof(DinoM), value);
            Tuning.Tune(Tuning.m_Values with { DinoM = value });
        }
    }

    [Category("Dino M")]
    public int DinoMMultiplier
    {
        get => Tuning.m_DinoMMultiplier;
        set
        {
            OnValueChanged(nameof(DinoMMultiplier), value);
            Tuning.Tune(Tuning.m_Values with { DinoMMultiplier = value });
        }
    }

    [Category("Dino Base Price")]
    public int DinoBasePrice
    {
        get => Tuning.m_DinoBasePrice;
        set
        {
            OnValueChanged(nameof(DinoBasePrice), value);
            Tuning.Tune(Tuning.m_Values with { DinoBasePrice = value });
        }
    }

    [Category("Starting Gold")]
    public int StartingGold
    {
        get => Tuning.m_StartingGold;
        set
        {
            OnValueChanged(nameof(StartingGold), value);
            Tuning.Tune(Tuning.m_Values with { StartingGold = value });
        }
    }

    /// <summary>Registers the options with the console, once per run.</summary>
    public static void OnStartup() => Current.Register();

    private void Register()
    {
        if (m_Registered)
        {
            return;
        }

        m_Registered = true;
        OptionsRegistry.AddContainer(this);
    }

    /// <summary>
    /// Only announces the change; storing the value is left to the calling setter.
    /// </summary>
    public void OnValueChanged(string n, object newValue)
    {
        // The invariant culture logs 1.5 with a point on every machine.
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "[TavoDebug] {0} value changed to {1}", n, newValue));
        OnPropertyChanged(n);
    }

    /// <summary>Raised before the value is stored, so a listener reading it still sees the old one.</summary>
    public void OnPropertyChanged(string propertyName)
    {
        PropertyChanged?.Invoke(this, propertyName);
        m_StandardChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }
}
