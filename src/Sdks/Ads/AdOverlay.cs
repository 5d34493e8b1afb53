/*
 * Shows one full-screen ad and reports to it how the showing ended. Open creates the canvas
 * object, fills in the ad, length and scripted outcome, then builds the page, since building reads
 * the ad's title and the time left. OnUpdate then advances the clock and redraws the countdown and
 * bar. The clock running out, the close button and a scripted early close all meet in End, which
 * lets only the first of them through and passes the result to the ad's Finish.
 */
using System.Globalization;
using Engine;

namespace Sdks.Ads;

/// <summary>A full-screen ad on screen: a dark page over everything with a countdown and a close
/// button. It takes every touch, so nothing behind it is reached. Playing to the end closes it.</summary>
public sealed class AdOverlay : Component
{
    /// <summary>Above the game's screens and the debug console.</summary>
    public const int SortOrder = 1000;

    private static readonly Color s_Page = new(0.05f, 0.05f, 0.08f, 0.96f);
    private static readonly Color s_Frame = new(0.16f, 0.17f, 0.24f);
    private static readonly Color s_BarBack = new(0.3f, 0.3f, 0.36f);
    private static readonly Color s_BarFill = new(1f, 0.78f, 0.2f);
    private static readonly Color s_Close = new(0.85f, 0.25f, 0.25f);

    private FullScreenAd m_Ad = null!;
    /// <summary>
    /// Null without a script. Only ClosedEarly changes the course here; any other value lets the
    /// countdown run.
    /// </summary>
    private AdShowOutcome? m_Outcome;
    private float m_Length;
    private float m_Elapsed;
    /// <summary>
    /// Set by the first End; from then on updates and further closes do nothing.
    /// </summary>
    private bool m_Done;

    public Label Countdown { get; private set; } = null!;

    public Image Progress { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    public FullScreenAd Ad => m_Ad;

    /// <summary>Seconds left before the ad has played to its end.</summary>
    public float Remaining => MathF.Max(0f, m_Length - m_Elapsed);

    internal static AdOverlay Open(FullScreenAd ad, float length, AdShowOutcome? outcome)
    {
        var obj = new SceneObject("AdOverlay");
        var canvas = obj.AddComponent<UiCanvas>();
        canvas.SortOrder = SortOrder;
        obj.AddComponent<RectTransform>().Stretch();
        var overlay = obj.AddComponent<AdOverlay>();
        overlay.m_Ad = ad;
        // A negative length becomes zero, and such an ad ends on its first update.
        overlay.m_Length = MathF.Max(0f, length);
        overlay.m_Outcome = outcome;
        overlay.Build();
        // Keeps the overlay through a scene load, so the ad still gets its Finish call.
        obj.KeepAlive();
        return overlay;
    }

    /// <summary>Runs every frame: counts down and closes the ad once it has played to the end.</summary>
    protected override void OnUpdate()
    {
        if (m_Done)
        {
            return;
        }

        // Checked before time is added, so a scripted early close acts on the first update with
        // nothing elapsed and, for any positive length, counts as not watched.
        if (m_Outcome == AdShowOutcome.ClosedEarly)
        {
            Close();
            return;
        }

        m_Elapsed += GameTime.DeltaTime;
        // Drawn before the end check, so the last frame shows 0 and a full bar.
        ShowTime();
        if (m_Elapsed >= m_Length)
        {
            End(watchedToEnd: true);
        }
    }

    /// <summary>The close button: before the end the ad counts as not watched.</summary>
    public void Close() => End(watchedToEnd: m_Elapsed >= m_Length);

    private void End(bool watchedToEnd)
    {
        if (m_Done)
        {
            return;
        }

        // Set before the ad is told, so a Close made from within Finish returns at once instead of
        // reporting a second result.
        m_Done = true;
        SceneObject.Destroy();
        m_Ad.Finish(watchedToEnd);
    }

    private void ShowTime()
    {
        // Rounded up, so 4.8 seconds left reads 5 and 0 appears only when the time is up.
        Countdown.Text = MathF.Ceiling(Remaining).ToString(CultureInfo.InvariantCulture);
        // A zero length counts as full, which avoids dividing by zero; the clamp absorbs a last
        // frame that overshoots the length.
        Progress.FillAmount = m_Length <= 0f ? 1f : Math.Clamp(m_Elapsed / m_Length, 0f, 1f);
    }

    private void Build()
    {
        var root = Transform;
        var page = Add<Image>(root, "Page");
        page.RectTransform.Stretch();
        page.Color = s_Page;

        var frame = Add<Image>(root, "Frame");
        frame.Shape = ImageShape.RoundedRectangle;
        frame.CornerRadius = 40;
        frame.Color = s_Frame;
        // The decorations give up touches; the page behind them keeps its default setting and
        // covers the whole screen.
        frame.RaycastTarget = false;
        frame.RectTransform.PlaceFromTop(90, 560, 900, 640);

        var title = Add<Label>(frame.Transform, "Title");
        title.Text = m_Ad.Title;
        title.FontSize = 72;
        title.Bold = true;
        title.RectTransform.PlaceFromTop(40, 60, 820, 110);

        var hint = Add<Label>(frame.Transform, "Hint");
        // Only a rewarded video promises a reward; any other ad gets the neutral line.
        hint.Text = m_Ad is RewardedVideo ? "Watch to the end to get your reward" : "Your game goes on in a moment";
        hint.FontSize = 40;
        hint.RectTransform.PlaceFromTop(40, 190, 820, 70);

        Countdown = Add<Label>(frame.Transform, "Countdown");
        Countdown.FontSize = 160;
        Countdown.Bold = true;
        Countdown.RectTransform.PlaceFromTop(300, 280, 300, 190);

        var barBack = Add<Image>(frame.Transform, "ProgressBack");
        barBack.Shape = ImageShape.RoundedRectangle;
        barBack.CornerRadius = 18;
        barBack.Color = s_BarBack;
        barBack.RaycastTarget = false;
        barBack.RectTransform.PlaceFromTop(80, 530, 740, 36);

        Progress = Add<Image>(barBack.Transform, "Progress");
        Progress.Shape = ImageShape.RoundedRectangle;
        Progress.CornerRadius = 18;
        Progress.Color = s_BarFill;
        Progress.RaycastTarget = false;
        // Stretched over the whole track, so FillAmount alone sets how much of it is covered.
        Progress.RectTransform.Stretch();

        var close = Add<Image>(root, "CloseButton");
        close.Shape = ImageShape.Circle;
        close.Color = s_Close;
        close.RectTransform.PlaceFromTop(920, 60, 120, 120);
        CloseButton = close.SceneObject.AddComponent<Button>();
        // A tap goes through the same Close as a script, so one at or after the full length still
        // counts as watched.
        CloseButton.Clicked += Close;
        var cross = Add<Label>(close.Transform, "Cross");
        cross.Text = "X";
        cross.FontSize = 72;
        cross.Bold = true;
        cross.RectTransform.Stretch();

        // Fills the countdown and bar before the first update; both must have been created by now.
        ShowTime();
    }

    /// <summary>
    /// The RectTransform goes on before the component, because callers place the result through it
    /// straight away.
    /// </summary>
    private static T Add<T>(Transform parent, string name)
        where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorld: false);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<T>();
    }
}
