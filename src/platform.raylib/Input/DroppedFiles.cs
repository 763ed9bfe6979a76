using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// Hands the files the window system reports as dropped on the window to the engine's <see cref="FileDrop"/>, once
/// per drop, between two frames. The paths are copied out and the window library's list let go before anyone hears
/// of them, so a listener that fails loses nothing and leaks nothing; its failure is logged and the game goes on.
/// </summary>
internal static class DroppedFiles
{
    /// <summary>What the host calls once a frame.</summary>
    public static void HandOver()
    {
        if (Raylib.IsFileDropped()) Take(Raylib.LoadDroppedFiles(), Raylib.UnloadDroppedFiles);
    }

    /// <summary>Takes the paths out of a list the window library made, lets the list go with <paramref name="unload"/>
    /// and hands the paths on.</summary>
    internal static void Take(FilePathList list, Action<FilePathList> unload)
    {
        string[] paths;
        try
        {
            paths = Paths(list);
        }
        finally
        {
            unload(list);
        }
        if (paths.Length == 0) return;
        Log.Info($"{(paths.Length == 1 ? "a file" : $"{paths.Length} files")} dropped on the window: {string.Join(", ", paths)}");
        try
        {
            FileDrop.Deliver(paths);
        }
        catch (Exception e) when (!Lifecycle.ThrowExceptions)
        {
            Log.Exception(e);
        }
    }

    /// <summary>The paths of a list the window library made (UTF-8, each ended by a zero byte), in its order.</summary>
    internal static unsafe string[] Paths(FilePathList list)
    {
        if (list.Count == 0 || list.Paths is null) return [];
        var paths = new List<string>((int)list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var path = (byte*)list.Paths[i];
            if (path is null) continue;
            var text = Encoding.UTF8.GetString(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(path));
            if (text.Length > 0) paths.Add(text);
        }
        return paths.ToArray();
    }
}
