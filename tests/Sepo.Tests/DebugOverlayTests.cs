/*
 * Drives the hidden debug overlay through simulated taps on a headless 1080 by 1920 screen. The
 * constructor puts the SDK object in the scene and keeps its tap watcher; Tap then feeds points to
 * the host, and the tests read the watcher's counters or the overlay that
 * SepoDebugUIBehaviour.Instance exposes. The overlay exists only after the ten-tap Sequence, so
 * tests about its content tap that first and usually run a frame before looking at its screens.
 * The watcher's fields, the static Instance and the engine's clock are the state that the steps of
 * a test share.
 */
using System.Numerics;
using Slicepath.Engine;
using Vantrel.Sepo.Internal;

namespace Sepo.Tests;

public sealed class DebugOverlayTests : SepoTest
{
    /// <summary>
    /// The corner points are chosen for slices of 180 by 240: x below 180 is the left column, x
    /// from 900 the right one, y from 1680 the top row and y below 240 the bottom one. Another
    /// screen size needs other points.
    /// </summary>
    private static readonly Vector2 TopLeft = new(100, 1800);
    // Below the overlay's close button, which also sits in that corner.
    private static readonly Vector2 TopRight = new(950, 1700);
    private static readonly Vector2 BottomLeft = new(100, 100);

    /// <summary>
    /// The order matters, not just the totals: two taps each on top left, top right, bottom left,
    /// top left and top right. That adds up to four, four and two, which is what the counter
    /// asserts further down rely on.
    /// </summary>
    private static readonly Vector2[] Sequence = [TopLeft, TopLeft, TopRight, TopRight, BottomLeft, BottomLeft, TopLeft, TopLeft, TopRight, TopRight];

    /// <summary>
    /// xUnit builds the class anew for each test, so a test starts with its own watcher and
    /// counters at zero.
    /// </summary>
    private readonly SepoDebugUIManager _watcher;

    public DebugOverlayTests()
        : base(1080, 1920)
    {
        // The watcher comes along with the SDK object, so adding the scene root is enough to get
        // one. The SDK's own start-up runs beside these tests and writes events too.
        _watcher = SepoSceneRoot.AddTo().GetComponent<SepoDebugUIManager>()!;
        Host.RunFrames(1);
    }

    /// <summary>
    /// Queues the points in the given order and then lets the host play them out, so an assert
    /// after the call sees taps that have already been handled. Game time moves on while they play,
    /// which is why the countdown is compared with a range.
    /// </summary>
    private void Tap(params Vector2[] points)
    {
        foreach (var p in points) Host.Input.Tap(p);
        Host.RunScript();
    }

    [Fact]
    public void A_portrait_screen_of_1080_by_1920_is_cut_into_slices_of_180_by_240()
    {
        // Six slices across and eight up: 1080 / 6 = 180 and 1920 / 8 = 240. The top row therefore
        // starts at 1920 - 240 = 1680, which puts y 1700 inside the corner and y 1600 outside it.
        Assert.Equal((6, 8, 180, 240), (_watcher.screenWidthSliceNb, _watcher.screenHeightSliceNb, _watcher.ScreenSliceWidth, _watcher.ScreenSliceHeight));
        Assert.True(_watcher.IsTopLeft(new Vector2(100, 1700)));
        Assert.False(_watcher.IsTopLeft(new Vector2(100, 1600)));

        Tap(new Vector2(100, 1700));
        Assert.Equal(1, _watcher.countTapTL);
        Assert.InRange(_watcher.countDown, 2.4f, 2.5f);
        Tap(new Vector2(100, 1600));
        // A tap outside the expected corner clears the countdown together with the count; it does
        // not leave the old 2.5 seconds running.
        Assert.Equal((0, 0f), (_watcher.countTapTL, _watcher.countDown));
    }

    [Fact]
    public void A_landscape_window_is_cut_eight_across_and_six_up_and_cut_again_after_a_resize()
    {
        Host.Resize(1600, 900);
        // The new size is picked up in a frame, so one has to run before the slices are read. Then
        // 1600 / 8 = 200 and 900 / 6 = 150, so the right column starts at 1400 and the top row at
        // 750.
        Host.RunFrames(1);
        Assert.Equal((8, 6, 200, 150), (_watcher.screenWidthSliceNb, _watcher.screenHeightSliceNb, _watcher.ScreenSliceWidth, _watcher.ScreenSliceHeight));
        Assert.True(_watcher.IsTopRight(new Vector2(1450, 800)));
        Assert.True(_watcher.IsBottomLeft(new Vector2(150, 120)));
    }

    [Fact]
    public void The_sequence_opens_the_overlay_on_its_information_tab_with_the_secrets_masked()
    {
        Tap(Sequence);
        var overlay = SepoDebugUIBehaviour.Instance;
        Assert.NotNull(overlay);
        Host.RunFrames(1);
        Assert.True(_watcher.isDebugUIOpen);
        // Opening the overlay also clears the counters, so the ten taps cannot count towards a
        // second opening.
        Assert.Equal((0, 0, 0), (_watcher.countTapTL, _watcher.countTapTR, _watcher.countTapBL));

        var info = overlay!.infoScreen!;
        Assert.True(info.SceneObject.ActiveInHierarchy);
        Assert.False(overlay.eventsScreen!.SceneObject.ActiveInHierarchy);
        Assert.False(overlay.infoTabBtn!.Interactable);
        Assert.True(overlay.eventsTabBtn!.Interactable);

        Assert.Equal("Zeph v. 1.0.6", overlay.zephVersion!.Content);
        Assert.Equal(Application.ProductName, overlay.appNameTop!.Content);
        Assert.Equal(Application.EngineVersion, overlay.engineVersion!.Content);
        Assert.Equal(Application.Identifier, info.appBundleID!.Content);
        Assert.Equal("GameAnalytics - v. local stand-in 1.0", info.gaTitle!.Content);
        Assert.Equal("Appflyer - v. 1.0.0", info.appflyerTitle!.Content);
        var settings = ShippedSettings;
        Assert.Equal(settings.gaIosGameKey, info.gaIosGameKey!.Content);
        // Works out the mask by hand, one asterisk per hidden character and then the last four, so
        // that this check does not lean on SecretText.Mask as the one for the AppsFlyer key does.
        Assert.Equal(new string('*', settings.gaIosSecretKey.Length - 4) + settings.gaIosSecretKey[^4..], info.gaIosSecretKey!.Content);
        Assert.EndsWith(settings.gaAndroidSecretKey[^4..], info.gaAndroidSecretKey!.Content);
        Assert.StartsWith("****", info.gaAndroidSecretKey.Content);
        Assert.Equal(SecretText.Mask(settings.appflyerDevKey), info.appflyerDevKey!.Content);
        Assert.Equal(("  AAID Status:", "Denied", "Not determined"), (info.idfaStatusTitle!.Content, info.idfaStatus!.Content, info.idfaID!.Content));

        // No secret shows anywhere in the overlay.
        var shown = string.Join("\n", overlay.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Content));
        foreach (var secret in new[] { settings.gaIosSecretKey, settings.gaAndroidSecretKey, settings.appflyerDevKey })
            Assert.DoesNotContain(secret, shown);
    }

    [Fact]
    public void Nine_right_taps_and_a_wrong_one_open_nothing_and_the_count_starts_again()
    {
        Tap(Sequence[..9]);
        // The first nine taps hold four top left, three top right and two bottom left; the tenth
        // should be top right, so the bottom left tap below breaks the sequence.
        Assert.Equal((4, 3, 2), (_watcher.countTapTL, _watcher.countTapTR, _watcher.countTapBL));
        Tap(BottomLeft);
        Assert.Null(SepoDebugUIBehaviour.Instance);
        Assert.Equal((0, 0, 0), (_watcher.countTapTL, _watcher.countTapTR, _watcher.countTapBL));

        Tap(Sequence);
        Assert.NotNull(SepoDebugUIBehaviour.Instance);
    }

    [Fact]
    public void A_pause_longer_than_two_and_a_half_seconds_restarts_the_sequence()
    {
        Tap(Sequence[..5]);
        RunSeconds(2.6f);
        Assert.Equal((0, 0, 0), (_watcher.countTapTL, _watcher.countTapTR, _watcher.countTapBL));
        // The remaining five taps begin at bottom left. They would finish the sequence if the
        // first five still counted, but after the reset they start with a wrong corner.
        Tap(Sequence[5..]);
        Assert.Null(SepoDebugUIBehaviour.Instance);
    }

    [Fact]
    public void While_the_overlay_is_open_taps_are_ignored_and_after_closing_it_the_watcher_counts_again()
    {
        Tap(Sequence);
        var overlay = SepoDebugUIBehaviour.Instance!;
        // TopRight lies below the close button, so repeating the sequence does not close the
        // overlay by accident.
        Tap(Sequence);
        Assert.Single(SceneObject.FindAllComponents<SepoDebugUIBehaviour>());
        Assert.Equal(0, _watcher.countTapTL);

        // The close button sits in the top-right corner.
        Tap(HeadlessHost.ScreenCenter(overlay.SceneObject.Transform.Find("CloseButton")!.SceneObject));
        Assert.Null(SepoDebugUIBehaviour.Instance);
        // Instance is already empty after the tap, but the watcher's own flag is read only after a
        // further frame.
        Host.RunFrames(1);
        Assert.False(_watcher.isDebugUIOpen);
        Tap(TopLeft);
        Assert.Equal(1, _watcher.countTapTL);
    }

    [Fact]
    public void The_tabs_switch_screens_and_an_unknown_screen_name_is_reported_and_changes_nothing()
    {
        Tap(Sequence);
        var overlay = SepoDebugUIBehaviour.Instance!;
        Host.RunFrames(1);
        Tap(HeadlessHost.ScreenCenter(overlay.eventsTabBtn!.SceneObject));
        Assert.Equal(SepoDebugUIActiveScreen.Events, overlay.activeScreen);
        Assert.True(overlay.eventsScreen!.SceneObject.ActiveInHierarchy);
        Assert.False(overlay.infoScreen!.SceneObject.ActiveInHierarchy);
        Assert.False(overlay.eventsTabBtn.Interactable);
        Assert.True(overlay.infoTabBtn!.Interactable);

        overlay.Set_ActiveScreen("SETTINGS");
        Assert.Contains("Screen name is not existing", Messages(LogLevel.Error));
        Assert.Equal(SepoDebugUIActiveScreen.Events, overlay.activeScreen);
        Assert.True(overlay.eventsScreen.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_event_buttons_send_their_test_events_through_the_facade()
    {
        Tap(Sequence);
        var overlay = SepoDebugUIBehaviour.Instance!;
        Host.RunFrames(1);
        overlay.Set_ActiveScreen("EVENTS");
        var screen = overlay.eventsScreen!.SceneObject;
        foreach (var name in new[] { "StartEventButton", "FinishEventButton", "CustomEventButton" })
            Tap(HeadlessHost.ScreenCenter(screen.Transform.Find(name)!.SceneObject));

        // Only the last three records are compared, because the SDK's start-up has written to the
        // same log before them.
        Assert.Equal(
        [
            "GameAnalytics NewProgressionEvent: Start, (!)_START_EVENT_DEBUG_(!)",
            "GameAnalytics NewProgressionEvent: Complete, (!)_FINISH_EVENT_DEBUG_(!), 999999",
            "GameAnalytics NewDesignEvent: (!)_CUSTOM_EVENT_DEBUG_(!)",
        ], EventSummaries().TakeLast(3));
        Assert.Equal("Custom event sent successfully.", overlay.eventsScreen.feedbackText!.Content);
    }

    [Fact]
    public void Feedback_shows_for_one_and_a_half_seconds_of_real_time_after_the_last_press()
    {
        Tap(Sequence);
        var overlay = SepoDebugUIBehaviour.Instance!;
        Host.RunFrames(1);
        overlay.Set_ActiveScreen("EVENTS");
        var events = overlay.eventsScreen!;
        var feedback = events.feedbackText!.SceneObject;
        Assert.False(feedback.ActiveSelf);
        // Game time stands still; the feedback keeps real time.
        Time.TimeScale = 0f;

        events.Send_StartEvent();
        Assert.True(feedback.ActiveSelf);
        Assert.Equal("Start event sent successfully.", events.feedbackText.Content);
        RunSeconds(1f);
        events.Send_StartEvent();
        // The second press came at 1.0 s, so this is 2.4 s after the first press but only 1.4 s
        // after the second: the text still shows because a press restarts the wait. Another 0.15 s
        // makes 1.55 s and passes the limit.
        RunSeconds(1.4f);
        Assert.True(feedback.ActiveSelf);
        RunSeconds(0.15f);
        Assert.False(feedback.ActiveSelf);
    }

    [Fact]
    public void A_second_overlay_destroys_itself_and_the_first_stays()
    {
        Tap(Sequence);
        var first = SepoDebugUIBehaviour.Instance;
        // Instantiates the template directly, going round the watcher, which ignores taps while an
        // overlay is open.
        SceneObject.Instantiate(SepoDebugUITemplate.Shared);
        Host.RunFrames(1);
        Assert.Same(first, SepoDebugUIBehaviour.Instance);
        Assert.Single(SceneObject.FindAllComponents<SepoDebugUIBehaviour>());
    }

    /// <summary>
    /// Without a version the title is the bare name. With an at sign the part after it is used, and
    /// without one the whole text counts as the version.
    /// </summary>
    [Theory]
    [InlineData(null, "Appflyer")]
    [InlineData("", "Appflyer")]
    [InlineData("AppsFlyer@6.15.3", "Appflyer - v. 6.15.3")]
    [InlineData("6.15.3", "Appflyer - v. 6.15.3")]
    public void The_appsflyer_title_shows_the_version_after_the_at_sign(string? version, string title) =>
        Assert.Equal(title, SepoDebugUIScreenInfo.AppsFlyerTitle(version));
}
