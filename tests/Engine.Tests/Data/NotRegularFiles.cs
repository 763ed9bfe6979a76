using System.Diagnostics;
using System.Net.Sockets;

namespace Slicepath.Engine.Tests.Data;

/// <summary>Things that stand where a file is expected: named pipes, sockets, devices.</summary>
internal static class NotRegularFiles
{
    /// <summary>A named pipe at <paramref name="path"/>, made by the system's mkfifo.</summary>
    public static string NamedPipe(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { RedirectStandardError = true })!;
        mkfifo.WaitForExit();
        Assert.True(mkfifo.ExitCode == 0, $"mkfifo {path}: {mkfifo.StandardError.ReadToEnd()}");
        return path;
    }

    /// <summary>A Unix socket file at <paramref name="path"/>, bound for as long as the socket lives.</summary>
    public static Socket UnixSocket(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return socket;
    }

    /// <summary>Runs <paramref name="action"/>, failing the test when it takes longer than 5 s (a hang on a pipe).</summary>
    public static T Within5Seconds<T>(Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(5)), "still waiting after 5 s");
        return task.Result;
    }
}
