/*
 * Runs the ad manager inside a whole game against the scripted ads SDK, covering rewarded videos,
 * the interstitial countdown, the banner and scene reloads. A test starts a game with
 * TestGame.Start, while the SDK is still to be initialised, or with StartReady, then sets
 * AdsSdk.Settings and steps frames until the ad state it waits for appears. Results are read from
 * the manager's fields, the SDK's state, the prefixed log lines and the static video events.
 * Settings must be changed before the step that uses them, as a scripted outcome is consumed by a
 * later show.
 */
using System.Numerics;
using Engine;
using Sdks.Ads;
using static IncrementalData;
using static IncrementalGame;

public class ZumoManagerTests
{
    private const string P = ZumoManager.c_LogPrefix;

    /// <summary>
    /// Collects the outcome events in the order they are raised. They are static, so handlers would
    /// stay attached beyond the game under test; the caller has to invoke Stop, which removes the
    /// very delegates that were added.
    /// </summary>
    private static (List<string> Events, Action Stop) RecordVideoEvents()
    {
        var events = new List<string>();
        ZumoManager.OnRVWatched watched = () => events.Add("watched");
        ZumoManager.OnRVFailed failed = () => events.Add("failed");
        ZumoManager.onRVWatched += watched;
        ZumoManager.onRVFailed += failed;
        return (events, () =>
        {
            ZumoManager.onRVWatched -= watched;
            ZumoManager.onRVFailed -= failed;
        }
        );
    }

    /// <summary>
    /// Keeps the manager's own messages, in log order, by their prefix; the rest of the game's log
    /// would otherwise upset the exact comparisons.
    /// </summary>
    private static List<string> ZumoLines(TestGame game) =>
        game.Log.Where(l => l.Text.StartsWith(P, StringComparison.Ordinal)).Select(l => l.Text).ToList();

    /// <summary>
    /// Per outcome: the game events expected, then the log lines in order. A watched video logs the
    /// reward before the close, one closed early logs the close and then the missing reward, and
    /// one that never opened logs no close at all.
    /// </summary>
    public static TheoryData<AdShowOutcome, string[], string[]> VideoOutcomes => new()
    {
        { AdShowOutcome.Watched, new[] { "watched" }, new[] { P + "OnRewardAdEarnedEvent event received", P + "OnRewardAdClosedEvent event received" } },
        { AdShowOutcome.ClosedEarly, new[] { "failed" }, new[] { P + "OnRewardAdClosedEvent event received", P + "OnRewardAdClosedEvent event received before getting reward" } },
        { AdShowOutcome.FailedToOpen, new[] { "failed" }, new[] { P + "OnRewardAdOpenFailedEvent event received with error: 202: The ad could not be opened." } },
    };

    [Theory]
    [MemberData(nameof(VideoOutcomes))]
    public void A_rewarded_video_raises_one_game_event_and_the_next_one_loads(AdShowOutcome outcome, string[] events, string[] lines)
    {
        using var game = StartReady();
        var manager = ZumoManager.Instance!;
        var (recorded, stop) = RecordVideoEvents();
        // Start-up has already logged lines, so their number is remembered and skipped later.
        var before = ZumoLines(game).Count;
        AdsSdk.Settings.ScriptedShows.Enqueue(outcome);

        manager.LaunchRV();
        // Waiting for a loaded video as well as for an empty screen proves that the manager asks
        // for the next one after every outcome, a failure to open included.
        Assert.True(game.StepUntil(() => AdsSdk.Showing is null && AdsSdk.RewardedVideo.IsLoaded(), 1200));
        stop();

        Assert.Equal(events, recorded);
        Assert.Equal(lines, ZumoLines(game).Skip(before));
        // The success flag must be down again even after a watched video, or the reward would
        // carry over to the next one.
        Assert.False(manager.m_RVIsSuccess);
    }

    /// <summary>
    /// Two games run one after the other; the first is disposed at the end of its block, before the
    /// second starts.
    /// </summary>
    [Fact]
    public void The_initialisation_is_logged_and_a_failed_one_leaves_the_game_without_ads()
    {
        using (var game = StartReady())
        {
            Assert.Equal(
                new[] { P + "OnSdkInitializedEvent, success:True, error: ", P + "The initialization has succeeded" },
                ZumoLines(game));
            Assert.NotNull(ZumoManager.Instance!.m_BannerAdView);
        }

        using (var game = TestGame.Start(Saved("20")))
        {
            // Set after the start but before any stepping, when the initialisation has not
            // finished yet, so this game gets the failure.
            AdsSdk.Settings.InitSucceeds = false;
            game.StepSeconds(200f);
            var (recorded, stop) = RecordVideoEvents();

            // Without ads the tap must lead nowhere: no ad on screen, neither video event raised,
            // and the saved step still 0.
            game.Tap(Button(IncrementalType.BUY_SLOT).m_Button);
            game.Step(5);
            stop();

            Assert.Equal(
                new[] { P + "OnSdkInitializedEvent, success:False, error: 100: The ad network could not be reached.", P + "The initialization has failed" },
                ZumoLines(game));
            Assert.Null(ZumoManager.Instance!.m_BannerAdView);
            Assert.Null(AdsSdk.Showing);
            Assert.Empty(recorded);
            Assert.Equal(0, game.SavedStep("BUY_SLOT"));
        }
    }

    [Theory]
    [InlineData(180f, -1f, 180f)]
    [InlineData(60f, -1f, 60f)]
    [InlineData(60f, 45f, 110f)]
    public void An_interstitial_shows_an_interval_after_the_start_or_after_a_paid_out_video(float interval, float videoAt, float expected)
    {
        // The manager was made one frame ago, when the game scene loaded.
        using var game = TestGame.Start();
        var manager = ZumoManager.Instance!;
        // Goes back one frame to the moment the countdown began, so that expected times count from
        // there.
        var start = GameTime.Time - TestGame.Delta;
        if (interval != AdsSetup.FSInterval)
        {
            // The reset follows the new interval so that the running countdown starts over from
            // it.
            manager.SetFSInterval(interval);
            manager.ResetFSTimer();
        }

        // A negative videoAt means no video. In the last row it starts at 45 and the ad is due at
        // 110; less the interval of 60 that puts the restart at about 50, some five seconds after
        // the launch, not at 45.
        if (videoAt >= 0f)
        {
            // The time already elapsed is taken off, so the video starts videoAt seconds after the
            // start and not after this line.
            game.StepSeconds(videoAt - (GameTime.Time - start));
            AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.Watched);
            manager.LaunchRV();
        }

        Assert.True(game.StepUntil(() => AdsSdk.Interstitial.IsShowing, 20_000));

        Assert.Equal(expected, GameTime.Time - start, 0.1f);
    }

    [Fact]
    public void An_interstitial_that_falls_due_waits_for_the_drag_to_end_and_the_panel_to_close()
    {
        using var game = TestGame.Start(BoardDriver.SavedBoard(6, (2, false, 10), (2, false, 10)));
        var manager = ZumoManager.Instance!;
        // With an ad loaded beforehand, a missing fill cannot be why nothing shows below; only the
        // drag and the panel can hold it back.
        Assert.True(game.StepUntil(() => AdsSdk.Interstitial.IsLoaded(), 600));

        // A drag is under way when the countdown runs out: the dinosaur stays in hand.
        var from = BoardDriver.ScreenOf(BoardDriver.PointOf(0));
        game.Pointer.Press(from);
        game.Step();
        game.Pointer.MoveTo(from + new Vector2(30f, 0f));
        // The countdown now ends after 0.05 s, so the full second stepped next lies well past the
        // due time.
        manager.DelayFS(0.05f);
        game.StepSeconds(1f);
        Assert.False(AdsSdk.Interstitial.IsShowing);

        // The drop merges into a new level; its panel is up, so the ad still waits.
        game.Pointer.MoveTo(BoardDriver.ScreenOf(BoardDriver.PointOf(1)));
        game.Step();
        game.Pointer.Release();
        game.Step();
        Assert.True(NewDinoView.Instance!.IsVisible);
        game.StepSeconds(1f);
        Assert.False(AdsSdk.Interstitial.IsShowing);

        game.CloseNewLevelPanel();
        // The ad was held back, not dropped: it has to come within ten frames of the panel
        // closing, without a new countdown.
        Assert.True(game.StepUntil(() => AdsSdk.Interstitial.IsShowing, 10));
    }

    [Fact]
    public void An_interstitial_due_without_fill_shows_on_the_first_frame_one_loads_and_its_close_restarts_the_countdown()
    {
        using var game = StartReady();
        var manager = ZumoManager.Instance!;
        AdsSdk.Settings.Fill = 0f;
        // Shows the loaded ad by hand to use it up; with the fill already at 0 no replacement can
        // load.
        AdsSdk.Interstitial.Show();
        game.Step();
        manager.SetFSInterval(30f);
        manager.ResetFSTimer();

        game.StepSeconds(40f);
        Assert.False(AdsSdk.Interstitial.IsShowing);
        // A due countdown runs on below zero instead of restarting, which is how the manager still
        // knows that an ad is owed.
        Assert.True(manager.m_FSTimer < 0f);

        AdsSdk.Settings.Fill = 1f;
        Assert.True(game.StepUntil(() =>
        {
            // Checked on every frame of the wait: an ad seen loaded but not showing would mean the
            // manager let a frame pass before using it.
            Assert.False(AdsSdk.Interstitial.IsLoaded());
            return AdsSdk.Interstitial.IsShowing;
        }, 600));

        Assert.True(game.StepUntil(() => !AdsSdk.Interstitial.IsShowing, 600));
        // The wait ends on the first frame without the ad, so the countdown must be back at
        // practically the full interval.
        Assert.Equal(30f, manager.m_FSTimer, 0.01f);
    }

    /// <summary>
    /// The interval of 3 s is short enough to run out during the video, which forces the clash.
    /// </summary>
    [Fact]
    public void An_interstitial_due_while_a_video_plays_never_covers_it()
    {
        using var game = StartReady();
        var manager = ZumoManager.Instance!;
        manager.SetFSInterval(3f);
        manager.ResetFSTimer();

        manager.LaunchRV();
        var frames = 0;
        // Exactly one overlay may exist in each frame of the video. The frame limit keeps a video
        // that never ends from hanging the test.
        while (AdsSdk.Showing is RewardedVideo && frames++ < 600)
        {
            Assert.Equal(1, SceneObject.CountActive<AdOverlay>());
            game.Step();
        }

        var failures = ZumoLines(game).Count(l => l.StartsWith(P + "OnInterstitialAdOpenFailedEvent", StringComparison.Ordinal));
        // At least one failed opening proves that the interstitial did fall due during the video;
        // at most five shows that it is not tried again every frame.
        Assert.InRange(failures, 1, 5);
        Assert.Equal(3f, manager.m_FSTimer, 0.05f);
    }

    /// <summary>
    /// Each row turns off just one of the two switches, as either alone must be enough to stop the
    /// countdown.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_switched_off_countdown_stops_where_it_is(bool fsEnabled, bool automatic)
    {
        using var game = StartReady();
        var manager = ZumoManager.Instance!;
        manager.SetFSEnable(fsEnabled);
        manager.SetAutomaticallyManageFS(automatic);
        var timer = manager.m_FSTimer;

        game.StepSeconds(200f);

        // Compared without tolerance: the timer may not lose even one frame's worth in 200 s.
        Assert.Equal(timer, manager.m_FSTimer);
        Assert.False(AdsSdk.Interstitial.IsShowing);
    }

    [Fact]
    public void A_banner_hidden_before_the_SDK_is_ready_comes_only_with_ShowBanner()
    {
        using var game = TestGame.Start();
        var manager = ZumoManager.Instance!;
        var placeholder = manager.m_ZumoBannerPlaceholder;
        // The SDK is not ready yet, so there is no banner to remove; the request has to be
        // remembered until initialisation is over, or a banner would appear by itself.
        manager.HideBanner();

        game.StepSeconds(10f);
        Assert.Null(manager.m_BannerAdView);
        Assert.Equal(0f, placeholder.m_Canvas.Alpha);

        manager.ShowBanner();
        var view = manager.m_BannerAdView;
        Assert.NotNull(view);
        // Until the banner has loaded, the placeholder keeps a provisional size.
        Assert.Equal(new Vector2(960f, 150f), placeholder.m_BannerPlaceholder.SizeDelta);
        Assert.True(game.StepUntil(() => view!.IsLoaded, 600));
        // One more frame lets the placeholder take over the size of the loaded banner.
        game.Step();

        // The banner is stretched to the screen's width: 1080 / 960 = 1.125, and 150 x 1.125 =
        // 168.75. The bar itself must cover the same area.
        Assert.Equal(new Vector2(1080f, 168.75f), placeholder.m_BannerPlaceholder.SizeDelta);
        Assert.Equal(1f, placeholder.m_Canvas.Alpha);
        var bar = view!.Bar!.GetComponentInChildren<Image>()!.RectTransform.ScreenRect;
        Assert.Equal((0f, 0f, 1080f, 168.75f), (bar.X, bar.Y, bar.Width, bar.Height));

        // Showing a banner that is already up must keep the existing view and not create a second
        // one.
        manager.ShowBanner();
        Assert.Same(view, manager.m_BannerAdView);

        manager.HideBanner();
        game.Step();
        Assert.True(view.IsDestroyed);
        Assert.False(view.Bar.Alive());
        Assert.Null(manager.m_BannerAdView);
    }

    [Fact]
    public void One_manager_serves_the_whole_run_across_reloads_of_the_game_scene()
    {
        using var game = StartReady(Saved("20"));
        var manager = ZumoManager.Instance!;
        var upgrades = IncrementalManager.Instance!.m_Incrementals[1];

        SceneLoader.Load(GameScene.Name);
        // Frames are stepped first so that the load can swap the scenes, and the waiting condition
        // then reads the new scene's instances.
        game.Step(2);
        Assert.True(game.StepUntil(() => IncrementalManager.Instance!.m_LoadDone && !IncrementalView.Instance!.IsInTransition, 600));

        // The reload must bring neither a second manager nor a second initialisation, and the new
        // scene must be wired to the surviving manager.
        Assert.Same(manager, ZumoManager.Instance);
        Assert.Equal(1, SceneObject.CountActive<ZumoManager>());
        Assert.Equal(1, AdsSdk.InitializeCount);
        Assert.Single(ZumoLines(game), l => l.StartsWith(P + "OnSdkInitializedEvent", StringComparison.Ordinal));
        Assert.Same(manager, IncrementalManager.Instance!.m_ZumoManager);
        Assert.Same(upgrades, IncrementalManager.Instance.m_Incrementals[1]);

        // Only the new scene's upgrades hear the video.
        AdsSdk.Settings.ScriptedShows.Enqueue(AdShowOutcome.Watched);
        game.Tap(Button(IncrementalType.TOURIST_FREQUENCY).m_Button);
        Assert.True(game.StepUntil(() => AdsSdk.Showing is null, 600));
        // One watched video buys one step. Were the old scene's upgrades still subscribed, they
        // would hear the same event too.
        Assert.Equal(1, game.SavedStep("TOURIST_FREQUENCY"));
    }

    // The manager outlives the scene whose panels it was first told about: after a reload it waits
    // for the new scene's panels, not the old ones.
    [Fact]
    public void After_a_reload_a_due_interstitial_waits_for_the_new_scenes_open_panel()
    {
        using var game = StartReady(Saved("20"));
        var manager = ZumoManager.Instance!;
        SceneLoader.Load(GameScene.Name);
        game.Step(2);
        // The ad is loaded and the transition over before the panel opens, so the open panel is
        // the only thing left to delay it.
        Assert.True(game.StepUntil(() => AdsSdk.Interstitial.IsLoaded() && !IncrementalView.Instance!.IsInTransition, 600));

        SettingsView.Instance!.OnGearButton();
        manager.DelayFS(0.05f);
        game.StepSeconds(1f);
        Assert.False(AdsSdk.Interstitial.IsShowing);

        SettingsView.Instance.OnDoneButton();
        // Closing the panel releases the overdue ad within ten frames, which shows that the
        // manager follows the new scene's panel in both directions.
        Assert.True(game.StepUntil(() => AdsSdk.Interstitial.IsShowing, 10));
    }
}
