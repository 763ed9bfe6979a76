/*
 * Feeds a clip through DeviceAudio.FillRound nine times, passing each returned cursor to the next
 * call, and compares the joined output with the clip repeated end to end.
 */
namespace Slicepath.Desktop.Tests.Logic;

public sealed class DeviceAudioTests
{
    [Theory]
    [InlineData(10, 3)]
    [InlineData(7, 16)]
    [InlineData(5, 5)]
    public void A_loop_s_stream_is_fed_the_clip_round_and_round_with_nothing_left_out_or_doubled_at_the_seam(int clipLength, int chunk)
    {
        // Each sample is its own index, so position i must hold i % clipLength. Clip 7 with chunk
        // 16 wraps within one call and ends after 144 samples at cursor 4.
        var clip = Enumerable.Range(0, clipLength).Select(i => (float)i).ToArray();
        var fed = new List<float>();
        var part = new float[chunk];
        var cursor = 0;
        for (var n = 0; n < 9; n++)
        {
            cursor = DeviceAudio.FillRound(clip, cursor, part);
            fed.AddRange(part);
        }
        Assert.Equal(Enumerable.Range(0, fed.Count).Select(i => (float)(i % clipLength)), fed);
        Assert.Equal(fed.Count % clipLength, cursor);
    }
}
