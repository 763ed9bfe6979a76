/*
 * Checks visual, sound and vibration feedback by running the loaded game scene frame by frame and
 * then reading the state of its components. The base class loads the scene and runs one frame
 * before each test, so the controller, the UI and the main camera already exist. Durations are
 * expressed as frame counts at sixty frames a second. The panel and cut-sound tests draw a road
 * first, so the cut count, the card and the sound change through ordinary play.
 */
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>The small pieces of feedback: marker swell, hop arc, background, vibration, the start button, the panel.</summary>
public sealed class FeedbackTests : GameTest
{
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.5f, 1f, 2.5f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(1.5f, 2f, -3.5f)]
    public void The_hop_runs_straight_from_start_to_end_raised_by_a_parabola_that_peaks_halfway(float t, float x, float y)
    {
        // Height is added as 4 * 1.5 * t * (1 - t): at t = 0.5 that is 1.5, so y is 2.5. At t =
        // 1.5 the straight part stays clamped at the end point (x = 2) while the parabola runs on:
        // 4 * 1.5 * 1.5 * -0.5 = -4.5, so y is -3.5.
        var p = SelfRotate.Throw(new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f), 1.5f, t);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(x * 2f, p.Z, 4);
    }

    [Fact]
    public void A_marker_swells_for_one_and_a_half_seconds_from_its_first_start_and_rests_at_its_own_size()
    {
        var marker = new SceneObject("marker");
        marker.Transform.LocalScale = new Vector3(0.5f, 1f, 0.5f);
        var particles = marker.AddComponent<ParticleSystem>();
        var ef = marker.AddComponent<EFScale>();
        // The component takes its resting size from the transform, so the uneven scale must be set
        // before this frame runs.
        Host.RunFrames(1);
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), ef.org);

        ef.Startscale();
        Assert.True(particles.IsPlaying);
        Host.RunFrames(60);
        // A second start after one second must not restart the clock. Were it to do so, the swell
        // would still be running after the 31 frames that follow.
        ef.Startscale();
        Host.RunFrames(29);
        Assert.True(ef.catchani);
        // Dividing by the resting 0.5 gives the swell factor. At 89 of 90 frames it is almost at
        // its peak of 1.5, and the size then drops straight back.
        Assert.InRange(marker.Transform.LocalScale.X / 0.5f, 1.45f, 1.5f);
        Assert.False(particles.IsPlaying);
        // 1.5 s after the first start (two frames, as sixty-ths of a second add up to a hair under 1.5).
        Host.RunFrames(2);
        Assert.False(ef.catchani);
        Assert.Equal(ef.org, marker.Transform.LocalScale);
    }

    [Fact]
    public void The_background_covers_the_view_and_follows_changes_of_the_camera_in_the_same_frame()
    {
        var background = SceneObject.Find("Background")!;
        var camera = Camera.Main!;
        Host.RunFrames(1);
        Assert.Same(camera.Transform, background.Transform.Parent);
        camera.FieldOfView = 70f;
        camera.FarClip = 50f;
        Host.RunFrames(1);
        // The background sits at half the far clip, 50 / 2 = 25, and half of the 70 degree view is
        // 35. The visible height there is 2 * 25 * tan 35°, about 35, and the width is that times
        // the aspect.
        var h = 2f * 25f * MathF.Tan(35f * Rotations.Deg2Rad);
        Assert.Equal(new Vector3(h * camera.Aspect, h, 1f), background.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 0f, 25f), background.Transform.LocalPosition);
    }

    [Fact]
    public void Vibration_asks_for_ten_milliseconds_a_step_only_when_it_is_on_and_strong_ones_shake_the_camera()
    {
        DesktopVibrator.Clear();
        Preferences.SetInt("HapTic", 0);
        // With the switch at 0 even a step of 3 must leave the request list empty.
        MultiHaptic.HapTic(3);
        Assert.Empty(DesktopVibrator.Requests);

        Preferences.SetInt("HapTic", 1);
        MultiHaptic.HapTic(0);
        MultiHaptic.HapTic(1);
        // A step of 0 still makes a request, for 0 ms. Neither 0 nor 1 may shake the camera, as
        // the shake begins at 2.
        Assert.Equal([0L, 10L], DesktopVibrator.Requests);
        var shake = Camera.Main!.GetComponent<CameraShake>()!;
        Assert.False(shake.IsShaking);
        MultiHaptic.HapTic(2);
        Assert.True(shake.IsShaking);
        Host.RunFrames(30);
        Assert.False(shake.IsShaking);
        MultiHaptic.Cancel();
        Assert.Equal(1, DesktopVibrator.Cancels);
        Assert.True(AndroidManager.HapticFeedback());
        Assert.Equal([DesktopPlatform.VirtualKey], DesktopPlatform.Feedback);
    }

    [Fact]
    public void A_platform_class_that_is_not_here_answers_nothing_with_one_warning()
    {
        var missing = new PlatformObject("android.os.SomethingElse");
        Assert.True(missing.IsMissing);
        Assert.Null(missing.GetStatic<PlatformObject>("field"));
        missing.Call("method", 1L);
        // Creating the object, reading a field and calling a method all touch the missing class,
        // yet they may log one warning between them.
        Assert.Single(LogSink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_start_button_breathes_between_eight_tenths_and_full_size_starting_by_shrinking()
    {
        var scales = new List<float>();
        // 150 frames are 2.5 seconds, long enough for the scale to reach both ends of its swing.
        for (var i = 0; i < 150; i++)
        {
            Host.RunFrames(1);
            scales.Add(Ui.StartBtn!.Transform.LocalScale.X);
        }
        Assert.True(scales[1] < scales[0]);
        Assert.InRange(scales.Min(), 0.79f, 0.81f);
        Assert.InRange(scales.Max(), 0.99f, 1.01f);
    }

    [Fact]
    public void The_panel_shown_again_every_frame_stays_as_it_is_and_counts_only_real_cuts()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], fruits: [AFruit(FruitType.FT_Apple, 0f, -2f), AFruit(FruitType.FT_Lemon, 3f, 3f)]));
        StartLevel(1);
        // The road passes over the apple at (0, -2) and stays well away from the lemon at (3, 3),
        // hence one of two.
        Draw(1, At(0f, -3f), At(0f, 0f), At(0f, 2f));
        Assert.True(RunUntilPanel());
        var panel = Ui.GameOverDlg!.GetComponent<GameoverCall>()!;
        var text = panel.CutCountText!.Content;
        Assert.Equal("1 of 2 fruits cut", text);
        Host.RunFrames(30);
        Assert.True(panel.Win!.ActiveSelf && panel.NextBtn!.ActiveSelf && !panel.Fail!.ActiveSelf);
        Assert.Equal(text, panel.CutCountText.Content);
        // Shown again in every frame, and still nothing allocated for it. The win's stars are written first: the
        // store holds a change back for a quarter of a second of real time after the write before it, so on a busy
        // machine that write would land among the frames measured.
        Host.RunFrames(150);
        Preferences.Save();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Read only after the measurement, because building the label's string allocates.
        Assert.Equal("Level 12", LevelLabel(12));
    }

    [Fact]
    public void Every_real_cut_plays_the_cut_sound_which_the_music_switch_mutes()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], fruits: [AFruit(FruitType.FT_Apple, 0f, -2f)]));
        StartLevel(1);
        Assert.False(Ui.CutMus!.IsPlaying);
        Ui.OnCloseMusicPress();
        Draw(1, At(0f, -3f), At(0f, 0f), At(0f, 2f));
        Assert.True(Host.RunUntil(() => SelfRotate.CutCount == 1, 200));
        // Muting silences the source without stopping it, so the sound counts as playing and as
        // muted at once.
        Assert.True(Ui.CutMus.IsPlaying);
        Assert.True(Ui.CutMus.Mute);
    }

    private string LevelLabel(int level)
    {
        // Inactive children are searched too, so the label is found even while it is hidden.
        Ui.UpdateLevelText(level);
        return Ui.LevelImage!.GetComponentInChildren<Text>(includeInactive: true)!.Content;
    }
}
