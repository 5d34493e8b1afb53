using Engine;

namespace Sdks.Ads;

/// <summary>The simulated mediation network: consent flags, one initialisation, the shared rewarded
/// video and interstitial objects and banner views. Every callback arrives on the main thread, from
/// the SDK's own per-frame step.</summary>
public static class AdsSdk
{
    public delegate void SdkInitialized(bool success, AdError error);

    private static readonly List<Action> s_Posted = new();
    private static readonly List<Action> s_Running = new();
    private static readonly List<BannerView> s_Banners = new();
    private static AdsSdkRunner? s_Runner;
    private static Random s_Random = new(0);
    private static float s_InitTimer;
    private static bool s_InitPending;

    static AdsSdk() => StaticState.Register(Reset);

    /// <summary>Raised once, when initialisation has ended.</summary>
    public static event SdkInitialized? OnSdkInitialized;

    public static AdsSettings Settings { get; private set; } = new();

    public static bool IsAgeRestrictedUser { get; private set; }

    public static bool HasUserConsent { get; private set; }

    public static bool DoNotSell { get; private set; }

    public static bool IsInitialized { get; private set; }

    /// <summary>Calls of <see cref="Initialize"/>; only the first one starts the SDK.</summary>
    public static int InitializeCount { get; private set; }

    public static RewardedVideo RewardedVideo { get; private set; } = new();

    public static Interstitial Interstitial { get; private set; } = new();

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public static FullScreenAd? Showing { get; internal set; }

    public static void SetIsAgeRestrictedUser(bool value) => IsAgeRestrictedUser = value;

    public static void SetHasUserConsent(bool value) => HasUserConsent = value;

    public static void SetDoNotSell(bool value) => DoNotSell = value;

    /// <summary>Starts the SDK; <see cref="OnSdkInitialized"/> follows after the set delay.</summary>
    public static void Initialize()
    {
        InitializeCount++;
        if (s_InitPending || IsInitialized)
        {
            return;
        }

        Log.Debug("[Ads] initializing");
        s_Random = new Random(Settings.Seed);
        s_InitPending = true;
        s_InitTimer = Settings.InitDelay;
        EnsureRunner();
    }

    /// <summary>Runs a callback on the SDK's next step, as a network answer would arrive.</summary>
    internal static void Post(Action callback)
    {
        s_Posted.Add(callback);
        EnsureRunner();
    }

    internal static bool DrawFill()
    {
        var fill = Settings.Fill;
        return fill >= 1f || (fill > 0f && s_Random.NextDouble() < fill);
    }

    internal static AdShowOutcome? NextScriptedShow() =>
        Settings.ScriptedShows.Count > 0 ? Settings.ScriptedShows.Dequeue() : null;

    internal static void AddBanner(BannerView banner)
    {
        s_Banners.Add(banner);
        EnsureRunner();
    }

    internal static void RemoveBanner(BannerView banner) => s_Banners.Remove(banner);

    /// <summary>One step of the SDK: posted answers, the initialisation clock and the load timers.</summary>
    internal static void Tick(float delta)
    {
        s_Running.Clear();
        s_Running.AddRange(s_Posted);
        s_Posted.Clear();
        foreach (var callback in s_Running)
        {
            callback();
        }

        s_Running.Clear();

        if (s_InitPending)
        {
            s_InitTimer -= delta;
            if (s_InitTimer <= 0f)
            {
                s_InitPending = false;
                var success = Settings.InitSucceeds;
                IsInitialized = success;
                var error = success ? AdError.None : new AdError(100, "The ad network could not be reached.");
                Log.Debug(success ? "[Ads] initialized" : "[Ads] initialization failed: " + error);
                OnSdkInitialized?.Invoke(success, error);
            }
        }

        RewardedVideo.Tick(delta);
        Interstitial.Tick(delta);
        for (var i = s_Banners.Count - 1; i >= 0; i--)
        {
            s_Banners[i].Tick(delta);
        }
    }

    private static void EnsureRunner()
    {
        if (s_Runner.Alive() || !World.HasCurrent)
        {
            return;
        }

        var obj = new SceneObject("AdsSdk");
        s_Runner = obj.AddComponent<AdsSdkRunner>();
        obj.KeepAlive();
    }

    private static void Reset()
    {
        OnSdkInitialized = null;
        Settings = new AdsSettings();
        IsAgeRestrictedUser = false;
        HasUserConsent = false;
        DoNotSell = false;
        IsInitialized = false;
        InitializeCount = 0;
        RewardedVideo = new RewardedVideo();
        Interstitial = new Interstitial();
        Showing = null;
        s_Posted.Clear();
        s_Banners.Clear();
        s_Runner = null;
        s_InitPending = false;
        s_InitTimer = 0f;
    }
}

/// <summary>Gives the SDK its per-frame step, ahead of the game's own.</summary>
[ExecutionOrder(-1000)]
public sealed class AdsSdkRunner : Component
{
    /// <summary>Runs every frame: the SDK's answers and timers.</summary>
    protected override void OnUpdate() => AdsSdk.Tick(GameTime.DeltaTime);
}
