using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Slicepath.Tests.Shared.Window;

/// <summary>
/// The program in its window on a virtual screen of its own, played from the test as a person plays it: the pointer
/// and the keys through xdotool, each step held until the game has run the frames that see it, and waits on what the
/// game logs, counts in its frame log or shows on the screen, never on the clock. A busy machine only makes it slower.
/// <see cref="Close"/> asks the program to close (SIGTERM, as a logout does) and gives its exit code and output.
/// </summary>
internal sealed partial class WindowSession : IDisposable
{
    /// <summary>How long any one wait may take: long enough for a machine busy with other builds, and a wait ends as
    /// soon as what it waits for is there.</summary>
    internal static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    internal const int SigHup = 1;
    internal const int SigInt = 2;
    internal const int SigTerm = 15;
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(5);

    private readonly VirtualDisplay _display;
    private readonly bool _ownsDisplay;
    private readonly Process _program;
    private readonly FrameLogFollower _frames;
    private readonly StringBuilder _output = new();

    private WindowSession(VirtualDisplay display, bool ownsDisplay, Process program, string frameLog)
    {
        _display = display;
        _ownsDisplay = ownsDisplay;
        _program = program;
        _frames = new FrameLogFollower(frameLog);
        FrameLogPath = frameLog;
    }

    /// <summary>The program's window, for xdotool's --window.</summary>
    internal string Window { get; private set; } = "";

    /// <summary>The screen's home folder, which its programs are given unless the caller gives another.</summary>
    internal string Home => _display.Home;

    /// <summary>What the program has written so far, its log lines among it.</summary>
    internal string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    /// <summary>
    /// Starts the game with <paramref name="args"/> under a fresh virtual screen, with a frame log to follow, and
    /// returns once its first frame is on screen: input sent before would reach a scene that is not there yet.
    /// <paramref name="environment"/> adds to or overrides the screen's environment (null removes a variable);
    /// <paramref name="server"/> gives Xvfb's options (the screen's size). Without --size in the arguments the window
    /// fits itself to the screen and keeps its place in the preferences, as a player's does.
    /// </summary>
    internal static WindowSession Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string server = VirtualScreen.DefaultScreen)
    {
        if (VirtualScreen.Xvfb is null) Assert.Fail(VirtualScreen.Missing);
        if (VirtualScreen.Xdotool is null) Assert.Fail(VirtualScreen.XdotoolMissing);
        var display = VirtualDisplay.Start(VirtualScreen.Xvfb, server.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        try
        {
            return Launch(display, ownsDisplay: true, args, environment, []);
        }
        catch
        {
            display.Dispose();
            throw;
        }
    }

    /// <summary>Starts another copy of the game on this one's screen, with the same home folder and so the same data
    /// folder, as a player who opens the game twice has.</summary>
    internal WindowSession StartBeside(IEnumerable<string> args) => Launch(_display, ownsDisplay: false, args, null, [Window]);

    private static WindowSession Launch(VirtualDisplay display, bool ownsDisplay, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, string[] otherWindows)
    {
        var frameLog = display.FileOf($"frames-{Path.GetRandomFileName()}.csv");
        var psi = VirtualScreen.Dotnet("Slicepath.dll", [.. args, "--frame-log", frameLog]);
        VirtualScreen.SetEnvironment(psi, VirtualScreen.EnvironmentOf(display));
        if (environment is not null) VirtualScreen.SetEnvironment(psi, environment);
        var session = new WindowSession(display, ownsDisplay, new Process { StartInfo = psi }, frameLog);
        try
        {
            var program = session._program;
            program.OutputDataReceived += (_, e) => session.Take(e.Data);
            program.ErrorDataReceived += (_, e) => session.Take(e.Data);
            program.Start();
            program.BeginOutputReadLine();
            program.BeginErrorReadLine();
            session.Until(() => (session.Window = session.FindWindow(otherWindows)).Length > 0, "the window to open");
            session.AwaitLog("first frame on screen");
            return session;
        }
        catch
        {
            // The screen is the caller's to close when this session does not own it.
            session.Dispose(keepDisplay: true);
            throw;
        }
    }

    private void Take(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }

    private string FindWindow(string[] otherWindows)
    {
        var found = Xdotool(checkExit: false, "search", "--name", "^Slicepath$");
        return found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(w => !otherWindows.Contains(w)) ?? "";
    }

    /// <summary>The program's frame log.</summary>
    internal string FrameLogPath { get; }

    /// <summary>
    /// Waits until the game has run frames that saw everything sent to the window so far. Of the frame lines written
    /// after a send, the first may belong to a frame that had already read the window's events; the window reads
    /// them again as the frame of the second line ends, so the frame after it sees the send, and whatever is sent
    /// from now on reaches a later frame.
    /// </summary>
    internal void AwaitFrames(int count = 2)
    {
        var target = _frames.Frames + count;
        Until(() => _frames.Frames >= target, $"{count} more frames");
    }

    /// <summary>Waits until the game has logged a line with <paramref name="text"/> in it, <paramref name="count"/> times.</summary>
    internal void AwaitLog(string text, int count = 1) =>
        Until(() => CountOf(Output, text) >= count, count == 1 ? $"the line '{text}'" : $"{count} lines '{text}'");

    /// <summary>A column of the frame log added up over the frames so far.</summary>
    internal long FrameEvents(string column) => _frames.Total(column);

    /// <summary>Waits until a column of the frame log adds up to at least <paramref name="total"/> (e.g. a level built).</summary>
    internal void AwaitFrameEvents(string column, long total = 1) =>
        Until(() => _frames.Total(column) >= total, $"{total} of '{column}' in the frame log");

    /// <summary>Waits until a file exists, e.g. one the game saves.</summary>
    internal void AwaitFile(string path) => Until(() => File.Exists(path), $"the file {path}");

    /// <summary>Waits until <paramref name="done"/> holds, e.g. for what the game writes to a file of its own.</summary>
    internal void Await(string what, Func<bool> done) => Until(done, what);

    internal void MoveTo(Vector2 at)
    {
        Xdotool("mousemove", "--window", Window, Pixel(at.X), Pixel(at.Y));
        AwaitFrames();
    }

    internal void Press()
    {
        Xdotool("mousedown", "1");
        AwaitFrames();
    }

    internal void Release()
    {
        Xdotool("mouseup", "1");
        AwaitFrames();
    }

    /// <summary>Moves there, presses and lets go, each in a frame of its own: a press or a release in the same frame
    /// as a move loses that move, and a press let go of within one frame is never seen.</summary>
    internal void Click(Vector2 at)
    {
        MoveTo(at);
        Press();
        Release();
    }

    /// <summary>Presses at the first point, goes through the others, a frame seeing each, and lets go at the last.</summary>
    internal void Drag(IReadOnlyList<Vector2> path)
    {
        MoveTo(path[0]);
        Press();
        foreach (var p in path.Skip(1)) MoveTo(p);
        Release();
    }

    /// <summary>Runs xdotool with these arguments (keys, typing) and waits for the frames that see it.</summary>
    internal void Send(params string[] arguments)
    {
        Xdotool(arguments);
        AwaitFrames();
    }

    /// <summary>Runs `dotnet DLL ARGS` on the game's screen beside it (a probe that does what xdotool cannot) and waits
    /// for it to end.</summary>
    internal VirtualScreen.Result RunBeside(string dll, params string[] args)
    {
        var (exitCode, output, errors) = RunOnScreen(VirtualScreen.Dotnet(dll, args));
        return new VirtualScreen.Result(exitCode, output + errors);
    }

    /// <summary>Where the window stands on the screen and its size, as the window system has them.</summary>
    internal (int X, int Y, int Width, int Height) WindowRectangle()
    {
        var values = new Dictionary<string, int>();
        foreach (var line in Xdotool("getwindowgeometry", "--shell", Window).Split('\n'))
        {
            var parts = line.Split('=', 2);
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) values[parts[0].Trim()] = v;
        }
        Assert.True(values.ContainsKey("X") && values.ContainsKey("Y") && values.ContainsKey("WIDTH") && values.ContainsKey("HEIGHT"), $"xdotool gave no geometry of window {Window}: {this}");
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Waits until the window stands at <paramref name="expected"/>: the window system moves a window in
    /// steps of its own after the game asks.</summary>
    internal void AwaitWindowAt((int X, int Y, int Width, int Height) expected)
    {
        var seen = WindowRectangle();
        var clock = Stopwatch.StartNew();
        while (seen != expected && clock.Elapsed < Patience && !_program.HasExited)
        {
            Thread.Sleep(50);
            seen = WindowRectangle();
        }
        Assert.True(seen == expected, $"the window stands at {seen}, not at {expected}: {this}");
    }

    /// <summary>What the window shows now, read off the screen.</summary>
    internal Picture Screen()
    {
        var (x, y, width, height) = WindowRectangle();
        return ScreenFile.Read(_display.ScreenFile, x, y, width, height);
    }

    /// <summary>Looks at the window until it <paramref name="shows"/> what is awaited, and returns that picture; at the
    /// end of <see cref="Patience"/> returns the last one seen, so the caller's assertion says what is wrong with it.</summary>
    internal Picture AwaitScreen(Func<Picture, bool> shows)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var picture = Screen();
            if (shows(picture) || clock.Elapsed > Patience || _program.HasExited) return picture;
            Thread.Sleep(50);
        }
    }

    /// <summary>Asks the program to close with a signal (SIGTERM, as a logout does, unless another is given) and
    /// waits for it to end.</summary>
    internal VirtualScreen.Result Close(int signal = SigTerm)
    {
        if (!_program.HasExited) _ = Signal(_program.Id, signal);
        if (!_program.WaitForExit(Patience)) Assert.Fail($"the program did not close within {Patience.TotalSeconds} s of being asked to: {this}");
        _program.WaitForExit();
        return new VirtualScreen.Result(_program.ExitCode, Output);
    }

    public override string ToString() =>
        $"{(_program.HasExited ? $"exit code {_program.ExitCode}" : "still running")} after {_frames.Frames} frames, output:\n{Output}";

    /// <summary>Ends the program if it still runs, and closes the screen this session started.</summary>
    public void Dispose() => Dispose(keepDisplay: !_ownsDisplay);

    private void Dispose(bool keepDisplay)
    {
        try
        {
            if (!_program.HasExited) _program.Kill(entireProcessTree: true);
            _program.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Never started.
        }
        _program.Dispose();
        _frames.Dispose();
        if (!keepDisplay) _display.Dispose();
    }

    private void Until(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (_program.HasExited)
            {
                _program.WaitForExit();
                if (done()) return;
                Assert.Fail($"the program ended before {what}: {this}");
            }
            if (clock.Elapsed > Patience) Assert.Fail($"{what} did not come within {Patience.TotalSeconds} s: {this}");
            Thread.Sleep(Poll);
        }
    }

    private string Xdotool(params string[] arguments) => Xdotool(checkExit: true, arguments);

    private string Xdotool(bool checkExit, params string[] arguments)
    {
        var psi = new ProcessStartInfo(VirtualScreen.Xdotool!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        var (exitCode, output, errors) = RunOnScreen(psi);
        if (checkExit && exitCode != 0) Assert.Fail($"xdotool {string.Join(' ', arguments)} failed ({exitCode}): {errors}\n{this}");
        return output;
    }

    /// <summary>Runs a program on the game's screen to its end.</summary>
    private (int ExitCode, string Output, string Errors) RunOnScreen(ProcessStartInfo psi)
    {
        VirtualScreen.SetEnvironment(psi, VirtualScreen.EnvironmentOf(_display));
        using var program = Process.Start(psi)!;
        var output = program.StandardOutput.ReadToEndAsync();
        var errors = program.StandardError.ReadToEndAsync();
        if (!program.WaitForExit(Patience))
        {
            program.Kill(entireProcessTree: true);
            Assert.Fail($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} did not end within {Patience.TotalSeconds} s: {this}");
        }
        program.WaitForExit();
        return (program.ExitCode, output.Result, errors.Result);
    }

    private static string Pixel(float v) => MathF.Round(v).ToString(CultureInfo.InvariantCulture);

    internal static int CountOf(string text, string part)
    {
        var count = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Signal(int pid, int signal);
}
