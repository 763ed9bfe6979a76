/*
 * Checks how device input becomes engine input: typed code points, key presses and the key table.
 * Typing lets a test write the raw frame through a delegate, and the outcome shows in Input once
 * GameLoop.RunFrame has run.
 */
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Logic;

public sealed class DeviceInputTests : EngineTestBase
{
    [Fact]
    public void Typed_characters_outside_the_basic_plane_arrive_as_surrogate_pairs_and_invalid_ones_not_at_all()
    {
        var typed = "";
        var source = new Typing(frame =>
        {
            // 0x1F34E needs two chars. A lone surrogate (0xD800), -1 and 0x110000 are not valid
            // characters and must leave nothing, while the final z shows that reading goes on
            // after them.
            foreach (var cp in new[] { 'a', 0xE9, 0x1F34E, 0xD800, -1, 0x110000, 'z' }) DeviceInput.AddCodepoint(frame, cp);
        });
        Input.SetSource(source);
        GameLoop.RunFrame(1f / 60f);
        typed = Input.InputString;
        Assert.Equal("aé\U0001F34Ez", typed);
    }

    [Fact]
    public void Every_engine_key_is_read_from_exactly_one_keyboard_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToHashSet();
        Assert.Equal(keys.Count, KeyMap.Pairs.Length);
        Assert.Equal(keys, KeyMap.Pairs.Select(p => p.Key).ToHashSet());
        // The checks above rule out a missing or doubled engine key; this one rules out a keyboard
        // key that serves two.
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Device).Distinct().Count());
    }

    [Fact]
    public void A_key_from_the_pressed_queue_goes_down_in_the_engine_even_when_it_is_already_up()
    {
        var pressed = new bool[512];
        pressed[(int)Raylib_cs.KeyboardKey.Q] = true;
        // Q is only in the pressed array and LeftControl only held, so each source is tested
        // alone.
        var heldNow = new HashSet<Raylib_cs.KeyboardKey> { Raylib_cs.KeyboardKey.LeftControl };
        Input.SetSource(new Typing(frame => DeviceInput.AddKeys(frame, pressed, heldNow.Contains)));
        GameLoop.RunFrame(1f / 60f);
        Assert.True(Input.GetKeyDown(Key.Q));
        Assert.True(Input.GetKey(Key.LeftControl));
        Assert.False(Input.GetKey(Key.E));

        Array.Clear(pressed);
        heldNow.Clear();
        GameLoop.RunFrame(1f / 60f);
        Assert.True(Input.GetKeyUp(Key.Q));
        Assert.True(Input.GetKeyUp(Key.LeftControl));
    }

    private sealed class Typing(Action<RawInput> read) : IInputSource
    {
        public void Read(RawInput frame) => read(frame);
    }
}
