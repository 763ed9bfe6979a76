/*
 * Plays a small scene on HeadlessHost with scripted touches and checks where they land, how many
 * frames they take and what disposal leaves behind. BuildScene is registered under a name and run
 * by LoadScene; TapToStart then records what the script made happen, for the test to read.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : EngineTestBase
{
    /// <summary>Starts on a lift, the way the game's tap to start does, and remembers where the lift was.</summary>
    private sealed class TapToStart : Behaviour
    {
        public bool GameStarted;
        public Vector2 LiftedAt;
        public float FrameTime;

        protected internal override void OnUpdate()
        {
            FrameTime = Time.DeltaTime;
            if (GameStarted || Input.TouchCount == 0) return;
            var touch = Input.GetTouch(0);
            // Acts on the lift, not the press, and a lift over the UI does not count.
            if (touch.Phase != TouchPhase.Ended || UiEvents.IsPointerOverUI()) return;
            GameStarted = true;
            LiftedAt = touch.Position;
        }
    }

    private static void BuildScene()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 12, -2);
        camera.Transform.EulerAngles = new Vector3(70, 0, 0);
        new SceneObject("marker").Transform.Position = new Vector3(1.5f, 0, 3);
        new SceneObject("GameComtrol").AddComponent<TapToStart>();
        var canvas = new SceneObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var settings = new SceneObject("settingbtn", ui: true);
        settings.Transform.SetParent(canvas.Transform, false);
        settings.RectTransform!.Place(Vector2.One, new Vector2(-50, -50), new Vector2(80, 80));
        settings.AddComponent<Image>();
        settings.AddComponent<Button>();
    }

    [Fact]
    public void A_scene_is_played_through_scripted_taps_at_the_screen_points_of_world_and_UI_positions()
    {
        Scenes.Register("game", BuildScene);
        using var host = new HeadlessHost(width: 720, height: 1280, frameTime: 1f / 30);
        Assert.True(host.LoadScene("game"));
        Assert.Equal((720, 1280), (Screen.Width, Screen.Height));
        var game = SceneObject.Find("GameComtrol")!.GetComponent<TapToStart>()!;

        // A tap on the settings button is over the UI and does not start.
        var settings = HeadlessHost.ScreenCenter(SceneObject.Find("settingbtn")!);
        // The canvas is 540 units wide on a 720 pixel screen, so 50 units are 66.67 pixels and the
        // button's centre lies at about (653.33, 1213.33).
        Assert.True(Vector2.Distance(new Vector2(720 - 50 * 720 / 540f, 1280 - 50 * 720 / 540f), settings) < 1e-3f);
        host.Input.Tap(settings);
        // A tap takes two frames, one for the press and one for the lift.
        Assert.Equal(2, host.RunScript());
        Assert.False(game.GameStarted);

        var marker = HeadlessHost.ScreenPoint(SceneObject.Find("marker")!);
        host.Input.Press(marker).Hold(3).Release();
        Assert.True(host.RunUntil(() => game.GameStarted, maxFrames: 100));
        // The 2 frames of the tap plus 5 here: press, three held, release.
        Assert.Equal(7, host.FramesRun);
        Assert.Equal(marker, game.LiftedAt);
        Assert.Equal(1f / 30, game.FrameTime, 1e-6f);

        // The screen point lies on the camera's ray towards the marker.
        var ray = Camera.Main!.ScreenPointToRay(marker);
        var toMarker = new Vector3(1.5f, 0, 3) - ray.Origin;
        // Takes away the part of the vector that runs along the ray; the length of the rest is the
        // marker's distance from it.
        var offRay = toMarker - Vector3.Dot(toMarker, ray.Direction) * ray.Direction;
        Assert.True(offRay.Length() < 1e-3f, $"marker is {offRay.Length()} off the ray");

        // The condition never holds, so the run gives up after its 5 frames: 7 + 5 = 12.
        Assert.False(host.RunUntil(() => false, maxFrames: 5));
        Assert.Equal(12, host.FramesRun);
    }

    [Fact]
    public void Disposing_the_host_stops_its_input_and_a_bad_frame_time_is_replaced()
    {
        // Has no using, because the checks below need the host disposed midway.
        var host = new HeadlessHost(frameTime: 0);
        Assert.Equal(1f / 60, host.FrameTime);
        Assert.True(LogSink.Contains(LogLevel.Warning, "frame time 0"));
        Assert.Same(host.Input, Input.Source);
        host.Dispose();
        Assert.Null(Input.Source);
        // ScreenPoint is static and needs a living host, so it throws once that is gone.
        Assert.Throws<InvalidOperationException>(() => HeadlessHost.ScreenPoint(Vector3.Zero));
    }
}
