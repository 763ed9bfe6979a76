/*
 * Checks when an audio source starts, stops and goes round, and what it tells the backend. A test
 * builds a source with the Source helper or from a template, changes it, and moves time on with
 * Frames. What the source itself believes is read from IsPlaying and Time; what the device was
 * told is read from the journal of a RecordingAudioBackend. That backend has to be set before the
 * first Play, or the upload and play calls are missing from the journal.
 */
namespace Slicepath.Engine.Tests.Sound;

public sealed class AudioSourceTests : EngineTestBase
{
    /// <summary>
    /// The object is inactive while the source is set up, so that switching it on at the end finds
    /// the clip, PlayOnAwake and Loop already in place. Setting them on an active object would come
    /// too late for play on awake.
    /// </summary>
    private static AudioSource Source(string name, AudioClip? clip, bool playOnAwake = false, bool loop = false)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = playOnAwake;
        source.Loop = loop;
        obj.SetActive(true);
        return source;
    }

    [Fact]
    public void A_source_plays_for_the_length_of_its_clip_on_the_silent_backend_and_a_looping_one_goes_on()
    {
        Assert.IsType<SilentAudioBackend>(Audio.Backend);
        var clip = AudioClip.Tone("cut", 440f, 0.5f);
        var once = Source("once", clip);
        var looping = Source("looping", clip, loop: true);
        Assert.False(once.IsPlaying);

        once.Play();
        looping.Play();
        Assert.True(once.IsPlaying);
        Frames(15);
        // A frame is 1/60 s by default, so 15 frames make 0.25 s.
        Assert.Equal(0.25f, once.Time, 3);

        Frames(16); // past 0.5 s
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        Assert.True(looping.IsPlaying);
        // 31 frames are 0.517 s, so the loop is 0.017 s into its second round.
        Assert.InRange(looping.Time, 0f, 0.05f);

        once.Play(); // plays again from the start
        Frames(6);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.1f, once.Time, 3);
        looping.Stop();
        Assert.False(looping.IsPlaying);
    }

    [Fact]
    public void A_looping_source_is_handed_to_the_backend_once_to_go_round_by_itself_and_a_loop_switched_later_waits_for_the_round()
    {
        var backend = new RecordingAudioBackend();
        Audio.SetBackend(backend);
        var clip = AudioClip.Tone("hum", 220f, 0.2f);
        var music = Source("music", clip, loop: true);
        var late = Source("late", clip);
        music.Play();
        late.Play();
        late.Loop = true; // on after it started: the backend plays it once, so it starts round at its end
        Frames(7);
        music.Loop = false; // off: it stops at the end of the round it is in
        Frames(30);

        // A round of 0.2 s is 12 frames, so both changes of Loop, made at frames 0 and 7, take
        // effect at frame 12: music is stopped and late is played again, now looping. The order of
        // the entries is part of the check, and the shared clip is uploaded once.
        Assert.Equal(["upload hum", "play hum looping on music at 1", "play hum on late at 1", "stop music", "play hum looping on late at 1"], backend.Calls);
        Assert.True(late.IsPlaying);
        Assert.False(music.IsPlaying);

        // A new device (the host's, opened late) takes the loop over from its start.
        var device = new RecordingAudioBackend();
        Audio.SetBackend(device);
        // The new backend has none of the clips, so the upload must come before the play. Only
        // late is handed over, since music has ended.
        Assert.Equal(["upload hum", "play hum looping on late at 1"], device.Calls);
        Assert.Contains("stop late", backend.Calls);
    }

    [Fact]
    public void Sound_keeps_real_time_when_the_game_is_frozen()
    {
        var source = Source("music", AudioClip.Tone("beep", 880f, 0.2f));
        source.Play();
        Time.TimeScale = 0f;
        Frames(15);
        // 15 frames are 0.25 s of real time, longer than the 0.2 s clip, though game time stood
        // still.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_backend_hears_plays_mutes_and_volumes_and_each_clip_is_uploaded_once_and_released_with_it()
    {
        var backend = new RecordingAudioBackend();
        Audio.SetBackend(backend);
        var clip = AudioClip.Tone("cut", 440f, 0.3f);
        var source = Source("CutMus", clip);

        source.Play();
        source.Mute = true; // the music switch
        Assert.True(source.IsPlaying);
        source.Volume = 0.25f;
        source.Volume = 2f;
        Frames(30);
        Assert.False(source.IsPlaying);
        source.Play();
        source.Mute = false;
        source.Stop();
        EngineObject.DestroyImmediate(clip);

        // The first stop comes from the clip running out during the 30 frames, the second from
        // Stop. A volume of 2 reaches the backend clamped to 1, and a play carries the mute state,
        // so no separate mute call is needed before it.
        Assert.Equal(
            ["upload cut", "play cut on CutMus at 1", "mute CutMus True", "volume CutMus 0.25", "volume CutMus 1", "stop CutMus",
             "play cut on CutMus muted at 1", "mute CutMus False", "stop CutMus", "release cut"],
            backend.Calls);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void A_source_plays_on_awake_stops_when_switched_off_and_stops_when_its_clip_changes()
    {
        var backend = new RecordingAudioBackend();
        Audio.SetBackend(backend);
        var template = SceneObject.CreateTemplate("speaker");
        var onTemplate = template.AddComponent<AudioSource>();
        onTemplate.Clip = AudioClip.Tone("hum", 100f, 1f);
        // PlayOnAwake isn't set here, so this also shows that it is on by default. The template
        // itself must stay silent.
        var copy = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(copy.IsPlaying);
        Assert.False(onTemplate.IsPlaying);

        copy.SceneObject.SetActive(false);
        Assert.False(copy.IsPlaying);
        copy.SceneObject.SetActive(true);
        Assert.True(copy.IsPlaying);
        copy.Clip = AudioClip.Tone("other", 200f, 1f);
        Assert.False(copy.IsPlaying);
        // The new clip isn't in the journal: changing the clip stops the source, and an upload
        // waits for a play.
        Assert.Equal(["upload hum", "play hum on speaker at 1", "stop speaker", "play hum on speaker at 1", "stop speaker"], backend.Calls);
    }

    [Fact]
    public void A_failing_backend_is_reported_once_and_the_game_goes_on()
    {
        Lifecycle.ThrowExceptions = false;
        var backend = new RecordingAudioBackend { Fail = true };
        Audio.SetBackend(backend);
        var source = Source("cut", AudioClip.Tone("cut", 440f, 0.1f));
        for (var i = 0; i < 5; i++)
        {
            source.Play();
            // Mute flips and the volume changes on each pass, so there is something new to tell
            // the backend every time.
            source.Mute = i % 2 == 0;
            source.Volume = 0.5f / (i + 1);
            Frames(3);
        }
        // Only 3 of the clip's 6 frames have passed since the last Play. The source keeps its own
        // time, so it ends on schedule even with a dead device.
        Assert.True(source.IsPlaying);
        Frames(10);
        Assert.False(source.IsPlaying);
        Assert.Single(LogSink.Records);
        Assert.True(LogSink.Contains(LogLevel.Error, "RecordingAudioBackend failed in Upload (device lost)"));
        Assert.True(backend.Calls.Count > 5); // still tried
    }

    [Fact]
    public void Playing_without_a_clip_or_while_switched_off_is_a_warning_not_a_failure()
    {
        var empty = Source("empty", null);
        empty.Play();
        empty.Play();
        var silent = Source("silent", AudioClip.Tone("nothing", 440f, 0f));
        silent.Play();
        var off = Source("off", AudioClip.Tone("beep", 440f, 0.1f));
        off.Enabled = false;
        off.Play();
        Frames(2);

        Assert.False(empty.IsPlaying || silent.IsPlaying || off.IsPlaying);
        // Play was called twice on this source, but the warning is given once.
        Assert.Single(LogSink.Messages(LogLevel.Warning), m => m.Contains("'empty' has no clip"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "'silent' has an empty clip 'nothing'"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "'off' is switched off or inactive"));
    }
}
