/*
 * Plays the SDK's start in a headless host and checks which calls reach the outside services, read
 * back as summaries from the event log. A test usually adds the SDK root, runs frames of 1/60 s
 * past the moment of interest, then compares summaries, log messages and the live instance.
 * Replacement services, settings folders and scenes are static, so they are put in place before
 * the root is added. Calls fall into two groups, those made at once and those made two seconds
 * later, and the run lengths are chosen around that boundary.
 */
using Slicepath.Engine;
using Vantrel.Sepo.Internal;
using Vantrel.Sepo.Internal.Analytics;
using Vantrel.Sepo.Internal.Services;

namespace Sepo.Tests;

public sealed class SdkStartTests : SepoTest
{
    /// <summary>
    /// Compared in order with the end of the log. A summary joins the argument values with ", ", so
    /// an argument that prints as empty text leaves only its separator: an event name followed by
    /// two such arguments ends in ", , ".
    /// </summary>
    private static readonly string[] StartEvents =
    [
        "AppsFlyer SendEvent: seposdk_start_event, {\"bundle\":\"com.xx.yy\"}",
        "GameAnalytics NewDesignEvent: seposdk_start_event, 1",
        "Facebook LogAppEvent: fb_mobile_activate_app, , ",
        "Facebook LogAppEvent: seposdk_start_event, 8, ",
    ];

    [Fact]
    public void A_start_reports_a_game_start_at_once_and_the_three_start_events_two_seconds_later()
    {
        SepoSceneRoot.AddTo();
        // 1.9 s is 114 frames, just short of the two-second mark, so a start event sent early
        // would show up as an extra entry in this exact list.
        RunSeconds(1.9f);
        Assert.Equal(
        [
            "Facebook Init",
            "Facebook ActivateApp",
            "GameAnalytics Initialize",
            "GameAnalytics NewProgressionEvent: Start, game",
            "AppsFlyer SetIsDebug: False",
            "AppsFlyer InitSDK: ************************0005, id0000000000, True",
            "AppsFlyer StartSDK",
            "AppsFlyer AFLog: didReceiveConversionData, " + LocalAppsFlyerSdk.OrganicConversionData,
        ], EventSummaries());

        // Twelve more frames make 126, or 2.1 s, which carries the run over the two-second mark.
        RunSeconds(0.2f);
        // Skips the eight calls already checked above; the four left bring the total to the 12
        // expected at the end.
        Assert.Equal(StartEvents, EventSummaries().Skip(8));
        Assert.Equal(1, AnalyticsStorageHelper.GetGameCount());
        Assert.True(AnalyticsManager.HasGameStarted);
        Assert.NotNull(SceneObject.Find("GameAnalytics"));
        Assert.Empty(Messages(LogLevel.Warning));
        Assert.Empty(Messages(LogLevel.Error));

        // Once per run.
        RunSeconds(3f);
        Assert.Equal(12, Events().Count);
    }

    [Fact]
    public void The_game_count_goes_on_across_a_restart_of_the_program()
    {
        SepoSceneRoot.AddTo();
        RunSeconds(0.1f);
        // The reset drops preferences held in memory, so the count has to be on disk before it or
        // the second run would start again from nothing.
        Preferences.Save();

        // A new run: an empty world, the store read back from disk.
        GameLoop.ResetAll();
        Preferences.Reload();
        SepoSceneRoot.AddTo();
        RunSeconds(0.1f);
        Preferences.Save();
        Preferences.Reload();

        Assert.Equal(2, AnalyticsStorageHelper.GetGameCount());
        // The event log is a file that the reset leaves alone, so it holds the start of both runs.
        Assert.Equal(2, EventSummaries().Count(e => e == "GameAnalytics NewProgressionEvent: Start, game"));
    }

    [Fact]
    public void An_sdk_object_in_a_second_scene_destroys_itself_and_the_first_keeps_running()
    {
        Scenes.Register("first", () => SepoSceneRoot.AddTo());
        Scenes.Register("second", () => SepoSceneRoot.AddTo());
        Host.LoadScene("first");
        // Half a second leaves the delayed start events still pending when the second scene loads.
        // The surviving instance must send them itself, 2.5 s into the run in all.
        RunSeconds(0.5f);
        var first = SepoBehaviour.Instance;
        Assert.NotNull(first);

        Host.LoadScene("second");
        RunSeconds(2f);
        Assert.Same(first, SepoBehaviour.Instance);
        Assert.Single(SceneObject.FindAllComponents<SepoBehaviour>());
        Assert.Single(SceneObject.FindAllComponents<SepoDebugUIManager>());
        Assert.Single(SceneObject.FindAllComponents<GameAnalytics>());
        // The copy asked Facebook to activate the app once more before it went; nothing else ran twice.
        var summaries = EventSummaries();
        Assert.Equal(2, summaries.Count(e => e == "Facebook ActivateApp"));
        Assert.Single(summaries, e => e == "AppsFlyer StartSDK");
        Assert.Single(summaries, e => e.StartsWith("AppsFlyer SendEvent", StringComparison.Ordinal));
        Assert.Equal(1, AnalyticsStorageHelper.GetGameCount());
    }

    [Fact]
    public void An_sdk_object_below_another_object_fails_after_asking_facebook_and_starts_nothing_else()
    {
        var parent = new SceneObject("holder");
        var child = new SceneObject("Sepo");
        // Kept inactive while it is put together, so the component wakes only at SetActive(true),
        // when it already sits below its parent.
        child.SetActive(false);
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<SepoBehaviour>();
        child.SetActive(true);
        // Runs beyond two seconds, so that missing start events are really absent and not merely
        // still to come.
        RunSeconds(2.5f);

        Assert.Contains("Sepo prefab HAS to be at the ROOT level!", Messages(LogLevel.Error));
        Assert.Null(SepoBehaviour.Instance);
        Assert.Equal(["Facebook Init", "Facebook ActivateApp"], EventSummaries());
        Assert.Equal(0, AnalyticsStorageHelper.GetGameCount());
    }

    [Fact]
    public void Without_the_settings_asset_the_sdk_fails_with_its_message_and_starts_nothing_else()
    {
        // Nothing creates this folder inside the emptied data folder, so the settings lookup finds
        // no file.
        Application.UseAssetsFolder(Path.Combine(DataFolder, "no-assets"));
        SepoSceneRoot.AddTo();
        RunSeconds(2.5f);

        Assert.Contains("Can't find Sepo sepoSettings file.", Messages(LogLevel.Error));
        Assert.Null(SepoBehaviour.Instance);
        // AppsFlyer's start-up stops without settings too.
        Assert.Equal(["Facebook Init", "Facebook ActivateApp"], EventSummaries());
    }

    [Theory]
    [InlineData("not JSON", "it is not valid JSON")]
    [InlineData("not UTF-8", "it is not UTF-8 text (byte 0xFF at offset 0)")]
    [InlineData("a named pipe", "it is a named pipe, not a regular file")]
    public void A_damaged_settings_file_is_said_to_be_unreadable_once_with_the_reason_and_starts_nothing_else(string damage, string reason)
    {
        if (damage == "a named pipe" && !OperatingSystem.IsLinux()) return;
        // Creates the inner Sepo folder but keeps its parent, because the settings are looked up
        // as Sepo/Settings.json below the assets folder.
        var assets = Directory.CreateDirectory(Path.Combine(DataFolder, "damaged-assets", "Sepo")).Parent!.FullName;
        var file = Path.Combine(assets, "Sepo", "Settings.json");
        switch (damage)
        {
            case "not JSON":
                File.WriteAllText(file, """{ "$kind": "Vantrel.Sepo.Internal.SepoSettings", "gaIosGameKey": """);
                break;
            case "not UTF-8":
                // The byte 0xFF cannot occur in UTF-8, so decoding fails on the very first byte,
                // which gives the expected reason its offset 0.
                File.WriteAllBytes(file, [0xFF, 0xFE, 0x00, 0x7B]);
                break;
            default:
                // Opening a pipe for reading blocks until something writes to it, so the loader
                // has to recognise the file kind first or this test would hang. Waiting for mkfifo
                // to exit makes sure the pipe exists before the SDK starts.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [file])) mkfifo.WaitForExit();
                break;
        }
        Application.UseAssetsFolder(assets);

        SepoSceneRoot.AddTo();
        RunSeconds(2.5f);

        // Warnings and errors are pooled, so a second report of the same file fails the test at
        // either level.
        var line = Assert.Single(Messages(LogLevel.Warning).Concat(Messages(LogLevel.Error)));
        Assert.Contains($"{file} cannot be read: {reason}", line);
        Assert.Null(SepoBehaviour.Instance);
        Assert.Equal(["Facebook Init", "Facebook ActivateApp"], EventSummaries());
    }

    [Fact]
    public void When_facebook_fails_to_start_its_events_are_skipped_and_analytics_go_on()
    {
        var facebook = new FailingFacebook();
        OutsideServices.Facebook = facebook;
        SepoSceneRoot.AddTo();
        RunSeconds(2.1f);

        Assert.Contains("Failed to Initialize the Facebook SDK", Messages(LogLevel.Info));
        // The fake counts ActivateApp and LogAppEvent together, so zero shows that neither was
        // called.
        Assert.Equal(0, facebook.Events);
        Assert.Contains("GameAnalytics NewDesignEvent: seposdk_start_event, 1", EventSummaries());
        Assert.Contains("GameAnalytics NewProgressionEvent: Start, game", EventSummaries());
    }

    [Fact]
    public void Facebook_covering_the_game_stops_game_time_until_it_is_shown_again()
    {
        var facebook = new FailingFacebook();
        OutsideServices.Facebook = facebook;
        SepoSceneRoot.AddTo();
        // The callback is set by Init, which has to run while the root is being added, since no
        // frame is played here. Its argument says whether the game is shown: false stops time,
        // true restores it.
        facebook.HideUnity!(false);
        Assert.Equal(0f, Time.TimeScale);
        facebook.HideUnity(true);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Resuming_the_application_notifies_the_pipeline_and_pausing_does_not()
    {
        SepoSceneRoot.AddTo();
        RunSeconds(0.1f);
        var resumes = 0;
        AnalyticsManager.OnApplicationResumeEvent += () => resumes++;

        Application.NotifyPause(true);
        Assert.Equal(0, resumes);
        Application.NotifyPause(false);
        Assert.Equal(1, resumes);
    }

    [Fact]
    public void Once_started_the_sdk_adds_no_allocation_to_a_frame()
    {
        SepoSceneRoot.AddTo();
        // Lets the start and its delayed events finish first, so their allocations fall before the
        // baseline.
        RunSeconds(2.5f);
        // This counter covers the current thread alone, the one that runs the frames; a single
        // byte allocated in the 120 frames fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Calls back from Init as if finished while IsInitialized stays false, which is how the SDK
    /// learns that the start failed. It also keeps the hide callback so a test can invoke it.
    /// </summary>
    private sealed class FailingFacebook : IFacebookSdk
    {
        public int Events;
        public Action<bool>? HideUnity;

        public bool IsInitialized => false;

        public string SdkVersion => "test";

        public void Init(Action onInitComplete, Action<bool> onHideUnity)
        {
            HideUnity = onHideUnity;
            onInitComplete();
        }

        public void ActivateApp() => Events++;

        public void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) => Events++;
    }
}
