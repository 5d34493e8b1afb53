using Engine;

namespace Sdks.Ads;

/// <summary>The simulated mediation network: consent flags, one initialisation, the shared rewarded
/// video and interstitial objects and banner views. Every callback arrives on the main thread, from
/// the SDK's own per-frame step.</summary>
public static class AdsSdk
{
    public delegate void SdkInitialized(bool success, AdError error);

    // Everything the SDK holds is the running game's: two games in one process run two networks.
    private static readonly ContextSlot<Network> s_Network = new(static () => new Network());

    /// <summary>Raised once, when initialisation has ended.</summary>
    public static event SdkInitialized? OnSdkInitialized
    {
        add => State.OnSdkInitialized += value;
        remove => State.OnSdkInitialized -= value;
    }

    public static AdsSettings Settings => State.Settings;

    public static bool IsAgeRestrictedUser => State.IsAgeRestrictedUser;

    public static bool HasUserConsent => State.HasUserConsent;

    public static bool DoNotSell => State.DoNotSell;

    public static bool IsInitialized => State.IsInitialized;

    /// <summary>Calls of <see cref="Initialize"/>; only the first one starts the SDK.</summary>
    public static int InitializeCount => State.InitializeCount;

    public static RewardedVideo RewardedVideo => State.RewardedVideo;

    public static Interstitial Interstitial => State.Interstitial;

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public static FullScreenAd? Showing
    {
        get => State.Showing;
        internal set => State.Showing = value;
    }

    private static Network State => s_Network.Value;

    public static void SetIsAgeRestrictedUser(bool value) => State.IsAgeRestrictedUser = value;

    public static void SetHasUserConsent(bool value) => State.HasUserConsent = value;

    public static void SetDoNotSell(bool value) => State.DoNotSell = value;

    /// <summary>Starts the SDK; <see cref="OnSdkInitialized"/> follows after the set delay.</summary>
    public static void Initialize()
    {
        var state = State;
        state.InitializeCount++;
        if (state.InitPending || state.IsInitialized)
        {
            return;
        }

        Log.Debug("[Ads] initializing");
        state.Random = new Random(state.Settings.Seed);
        state.InitPending = true;
        state.InitTimer = state.Settings.InitDelay;
        EnsureRunner();
    }

    /// <summary>Runs a callback on the SDK's next step, as a network answer would arrive.</summary>
    internal static void Post(Action callback)
    {
        State.Posted.Add(callback);
        EnsureRunner();
    }

    internal static bool DrawFill()
    {
        var fill = Settings.Fill;
        return fill >= 1f || (fill > 0f && State.Random.NextDouble() < fill);
    }

    internal static AdShowOutcome? NextScriptedShow() =>
        Settings.ScriptedShows.Count > 0 ? Settings.ScriptedShows.Dequeue() : null;

    internal static void AddBanner(BannerView banner)
    {
        State.Banners.Add(banner);
        EnsureRunner();
    }

    internal static void RemoveBanner(BannerView banner) => State.Banners.Remove(banner);

    /// <summary>One step of the SDK: posted answers, the initialisation clock and the load timers.</summary>
    internal static void Tick(float delta)
    {
        var state = State;
        var running = state.Running;
        running.Clear();
        running.AddRange(state.Posted);
        state.Posted.Clear();
        foreach (var callback in running)
        {
            callback();
        }

        running.Clear();

        if (state.InitPending)
        {
            state.InitTimer -= delta;
            if (state.InitTimer <= 0f)
            {
                state.InitPending = false;
                var success = state.Settings.InitSucceeds;
                state.IsInitialized = success;
                var error = success ? AdError.None : new AdError(100, "The ad network could not be reached.");
                Log.Debug(success ? "[Ads] initialized" : "[Ads] initialization failed: " + error);
                state.OnSdkInitialized?.Invoke(success, error);
            }
        }

        state.RewardedVideo.Tick(delta);
        state.Interstitial.Tick(delta);
        var banners = state.Banners;
        for (var i = banners.Count - 1; i >= 0; i--)
        {
            banners[i].Tick(delta);
        }
    }

    private static void EnsureRunner()
    {
        var state = State;
        if (state.Runner.Alive() || !World.HasCurrent)
        {
            return;
        }

        var obj = new SceneObject("AdsSdk");
        state.Runner = obj.AddComponent<AdsSdkRunner>();
        obj.KeepAlive();
    }

    /// <summary>The SDK's state in one game.</summary>
    private sealed class Network
    {
        public readonly List<Action> Posted = new();
        public readonly List<Action> Running = new();
        public readonly List<BannerView> Banners = new();
        public readonly AdsSettings Settings = new();
        public readonly RewardedVideo RewardedVideo = new();
        public readonly Interstitial Interstitial = new();
        public AdsSdkRunner? Runner;
        public Random Random = new(0);
        public float InitTimer;
        public bool InitPending;
        public bool IsAgeRestrictedUser;
        public bool HasUserConsent;
        public bool DoNotSell;
        public bool IsInitialized;
        public int InitializeCount;
        public FullScreenAd? Showing;
        public SdkInitialized? OnSdkInitialized;
    }
}

/// <summary>Gives the SDK its per-frame step, ahead of the game's own.</summary>
[ExecutionOrder(-1000)]
public sealed class AdsSdkRunner : Component
{
    /// <summary>Runs every frame: the SDK's answers and timers.</summary>
    protected override void OnUpdate() => AdsSdk.Tick(GameTime.DeltaTime);
}
