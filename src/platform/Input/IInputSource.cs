namespace Slicepath.Engine;

/// <summary>
/// Where raw input comes from: the desktop host's devices, or a script in tests. Read once at the start of every
/// frame; the input system derives edges and touch phases from what consecutive reads report.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Writes the state at this moment into <paramref name="frame"/>: the pointer position, the buttons and keys
    /// held, the text typed since the last read, and every finger on the screen. Buttons, keys, text and fingers
    /// are cleared before each read; the pointer position stays as last written.
    /// Held states are levels: a press and a release that both happen between two reads leave no trace in them, so
    /// a source that sees such a quick key press reports it with <see cref="RawInput.PressKey"/>; the key then reads
    /// as going down, and held, for that frame and up in the next.
    /// </summary>
    void Read(RawInput frame);
}
