/*
 * Hands DroppedFiles.Take lists of paths built in native memory and checks what the listeners of
 * FileDrop.Dropped hear, what is logged and that the list is let go. NativeList owns the memory,
 * while Unload stands in for the window library's release and counts its calls. Each test expects
 * exactly one release, whether the drop holds paths, is empty or meets a failing listener.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Logic;

/// <summary>The host's hand-over of a drop, with lists made as the window library makes them: what a real drop on
/// the window cannot easily show (nothing dropped, a listener that fails). The real drop is a window test.</summary>
public sealed unsafe class DroppedFilesTests : EngineTestBase
{
    private readonly List<IReadOnlyList<string>> _heard = [];
    private int _unloaded;

    /// <summary>
    /// Subscribed before a test adds its own listener, so the recorder has already heard the drop
    /// when a later listener throws.
    /// </summary>
    public DroppedFilesTests() => FileDrop.Dropped += _heard.Add;

    [Fact]
    public void A_drop_reaches_the_listeners_once_with_every_path_in_order_and_the_list_is_let_go()
    {
        string[] paths = ["/home/ana/Levels/Level_3.json", "/home/ana/Téléchargements/mon niveau ✂.json"];
        using (var list = new NativeList(paths)) DroppedFiles.Take(list.List, Unload);

        Assert.Equal([paths], _heard);
        Assert.Equal(1, _unloaded);
        Assert.Contains("2 files dropped on the window: /home/ana/Levels/Level_3.json, ", Assert.Single(LogSink.Messages(LogLevel.Info)));
    }

    [Fact]
    public void A_drop_of_nothing_is_let_go_and_told_to_no_one()
    {
        using (var list = new NativeList([])) DroppedFiles.Take(list.List, Unload);
        Assert.Empty(_heard);
        Assert.Equal(1, _unloaded);
    }

    [Fact]
    public void A_listener_that_fails_is_logged_and_the_game_goes_on_with_the_list_let_go()
    {
        // With this off, the listener's exception must end as a log record instead of leaving Take
        // and failing the test.
        Lifecycle.ThrowExceptions = false;
        FileDrop.Dropped += _ => throw new InvalidDataException("not a level");
        using (var list = new NativeList(["/tmp/x.json"])) DroppedFiles.Take(list.List, Unload);

        Assert.Single(_heard);
        Assert.Equal(1, _unloaded);
        Assert.Contains("not a level", Assert.Single(LogSink.Records, r => r.Level == LogLevel.Exception).Message);
    }

    /// <summary>
    /// Frees nothing: the memory belongs to NativeList, whose Dispose would otherwise free it a
    /// second time.
    /// </summary>
    private void Unload(FilePathList list) => _unloaded++;

    /// <summary>Zero-ended UTF-8 paths in native memory, listed as the window library lists them.</summary>
    private sealed class NativeList : IDisposable
    {
        private readonly IntPtr[] _texts;
        private readonly IntPtr _table;

        public NativeList(string[] paths)
        {
            _texts = paths.Select(p => Marshal.StringToCoTaskMemUTF8(p)).ToArray();
            // An empty list still gets room for one pointer, so the table is a real block that
            // Dispose can free.
            _table = Marshal.AllocHGlobal(IntPtr.Size * Math.Max(1, paths.Length));
            // Entries lie one pointer size apart: in a 64-bit process the second path's address is
            // written at byte 8.
            for (var i = 0; i < _texts.Length; i++) Marshal.WriteIntPtr(_table, i * IntPtr.Size, _texts[i]);
            List = new FilePathList { Capacity = (uint)paths.Length, Count = (uint)paths.Length, Paths = (byte**)_table };
        }

        public FilePathList List { get; }

        /// <summary>
        /// Each block goes back to the allocator it came from. The pointers in List dangle
        /// afterwards, so Take must run inside the using.
        /// </summary>
        public void Dispose()
        {
            foreach (var text in _texts) Marshal.FreeCoTaskMem(text);
            Marshal.FreeHGlobal(_table);
        }
    }
}
