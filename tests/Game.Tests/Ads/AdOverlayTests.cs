/*
 * Checks the overlay that a tap on an upgrade button opens to play a video ad: its countdown, its
 * reward and its cover of the screen. Both tests start a ready game with 20 gold, tap a button and
 * look the overlay up in the scene.
 */
using Engine;
using Sdks.Ads;
using static IncrementalData;
using static IncrementalGame;

public class AdOverlayTests
{
    /// <summary>
    /// A negative closeAfter means the close button is left alone. The countdown rounds up: 4.5 of
    /// 5 seconds leave 0.5, shown as "1".
    /// </summary>
    [Theory]
    [InlineData(2f, "3", false)]
    [InlineData(4.5f, "1", false)]
    [InlineData(-1f, "", true)]
    public void A_video_overlay_counts_down_and_pays_only_when_watched_to_the_end(float closeAfter, string countdown, bool paid)
    {
        using var game = StartReady(Saved("20"));
        game.Tap(Button(IncrementalType.BUY_SLOT).m_Button);
        var overlay = SceneObject.FindFirst<AdOverlay>()!;
        Assert.Equal("5", overlay.Countdown.Text);

        if (closeAfter >= 0f)
        {
            game.StepSeconds(closeAfter);
            Assert.Equal(countdown, overlay.Countdown.Text);
            game.Tap(overlay.CloseButton);
        }

        Assert.True(game.StepUntil(() => !overlay.Alive(), 600));
        Assert.Null(AdsSdk.Showing);
        Assert.Equal(paid ? 1 : 0, game.SavedStep("BUY_SLOT"));
        // The gold stays at 20 even when the step is granted, since the video is the price.
        Assert.Equal(20, (int)Gold);
    }

    [Fact]
    public void An_overlay_lies_over_everything_and_takes_every_touch()
    {
        using var game = StartReady(Saved("20"));
        game.Tap(Button(IncrementalType.TOURIST_FREQUENCY).m_Button);
        var overlay = SceneObject.FindFirst<AdOverlay>()!;

        var canvas = overlay.SceneObject.GetComponent<UiCanvas>()!;
        Assert.True(canvas.SortOrder > BannerView.SortOrder);
        // Two opposite corners and the centre of the 1080 x 1920 screen; the topmost hit must
        // belong to the overlay at each.
        foreach (var point in new[] { new System.Numerics.Vector2(10, 10), new System.Numerics.Vector2(540, 960), new System.Numerics.Vector2(1070, 1910) })
        {
            var hits = new List<UiGraphic>();
            UiSystem.Raycast(point, hits);
            Assert.Same(overlay.SceneObject, hits[0].SceneObject.GetComponentInParent<AdOverlay>()?.SceneObject);
        }
    }
}
