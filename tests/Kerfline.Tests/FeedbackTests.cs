/*
 * Checks the feedback given for a slice: the cut sound that SoundManager plays and the marker
 * positions that SlicableObjectMaterial writes to a material. The sound tests build the manager
 * through one helper, then raise the slice event or call the manager directly. The material test
 * steps frames with Frames, because the feeder does its writing during a frame.
 */
using System.Numerics;
using Corvane;
using Slicepath.Engine;

namespace Kerfline.Tests;

public sealed class FeedbackTests : KerflineTest
{
    private static SoundManager Sounds(AudioSource? source, AudioClip? clip)
    {
        var obj = new SceneObject("sounds");
        // The object sleeps while its fields are filled, so the manager wakes with source and clip
        // already in place.
        obj.SetActive(false);
        var sounds = obj.AddComponent<SoundManager>();
        sounds.source = source;
        sounds.sliceClip = clip;
        obj.SetActive(true);
        return sounds;
    }

    [Fact]
    public void A_successful_slice_plays_the_cut_sound_from_its_start_until_the_manager_is_gone()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        var clip = AudioClip.Tone("swish", 600f, 0.5f);
        var sounds = Sounds(source, clip);

        Events.SuccessfulSlice.Call(50, 50);
        Assert.True(source.IsPlaying);
        Assert.Same(clip, source.Clip);

        // Silences the first cut, so that a source playing at the end could have been started by
        // nothing but the second event.
        source.Stop();
        EngineObject.DestroyImmediate(sounds.SceneObject);
        Events.SuccessfulSlice.Call(40, 60);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Without_a_clip_or_a_source_nothing_plays_and_nothing_complains()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        Sounds(source, null).PlaySound(null);
        Sounds(null, AudioClip.Tone("swish", 600f, 0.5f)).OnSuccessfulSlice(50, 50);

        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(LogSink.Records, r => r.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_material_gets_both_marker_positions_each_frame_once_both_are_set()
    {
        var material = new Material("skin");
        var feeder = new SceneObject("feeder").AddComponent<SlicableObjectMaterial>();
        feeder.material = material;
        var first = new SceneObject("first").Transform;
        first.Position = new Vector3(1f, 2f, 3f);
        feeder.firstPoint = first;
        Frames(1);
        Assert.False(material.HasProperty("_Point1"));

        var second = new SceneObject("second").Transform;
        feeder.secondPoint = second;
        Frames(1);
        // The move comes after a frame with both points set, so a feeder that copied the positions
        // once would still hold the old one and fail.
        second.Position = new Vector3(-1f, 0.5f, 0f);
        Frames(1);

        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), material.GetVector("_Point1"));
        Assert.Equal(new Vector4(-1f, 0.5f, 0f, 0f), material.GetVector("_Point2"));
    }
}
