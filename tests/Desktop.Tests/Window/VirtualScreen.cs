using System.Diagnostics;
using System.Text;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>
/// Starts programs under a virtual X screen with xvfb-run. Each run gets its own display number, so runs never see
/// one another; the caller's own display is never used.
/// </summary>
internal static class VirtualScreen
{
    internal static readonly string? XvfbRun = FindOnPath("xvfb-run");

    internal static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    internal const string Missing =
        "xvfb-run is not installed, so the window tests cannot open a window; install it with " +
        "`sudo apt-get install xvfb xauth` (.ci/run does this)";

    internal sealed record Result(int ExitCode, string Output)
    {
        public override string ToString() => $"exit code {ExitCode}, output:\n{Output}";
    }

    /// <summary>Runs `dotnet DLL ARGS` beside the tests under a fresh virtual screen and waits for it to end.</summary>
    internal static Result RunDotnet(string dll, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null) =>
        RunDotnetOn("-screen 0 1280x1024x24", dll, args, timeout, environment);

    /// <summary>Like <see cref="RunDotnet"/>, on a virtual screen started with <paramref name="server"/> (Xvfb's options).</summary>
    internal static Result RunDotnetOn(string server, string dll, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null)
    {
        if (XvfbRun is null) Assert.Fail(Missing);
        var psi = new ProcessStartInfo(XvfbRun)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { "-a", "-s", server, "dotnet", Path.Combine(AppContext.BaseDirectory, dll) }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Run(psi, timeout, environment);
    }

    internal static readonly string? Xdotool = FindOnPath("xdotool");

    internal const string XdotoolMissing =
        "xdotool is not installed, so the input test cannot move the pointer or type; install it with " +
        "`sudo apt-get install xdotool` (.ci/run does this)";

    /// <summary>
    /// Shell lines that start <paramref name="command"/> (the program) in the background with its output going to
    /// $out, find its window as $window and wait until its first frame is on screen: the window shows a good while
    /// before that when the machine is busy, and input sent earlier would reach a scene that is not there yet.
    /// </summary>
    internal static string Launch(string command) => $"""
        out=$(mktemp)
        {command} > "$out" 2>&1 &
        app=$!
        window=$(xdotool search --sync --name '^Slicepath$' | head -n 1)
        i=0; until grep -q 'first frame on screen' "$out" || [ $i -ge 300 ]; do sleep 0.1; i=$((i+1)); done
        sleep 0.3

        """;

    /// <summary>Shell lines that wait for the program started by <see cref="Launch"/> and pass on its output and exit code.</summary>
    internal const string Finish = """
        wait $app; status=$?
        cat "$out"; rm -f "$out"
        exit $status
        """;

    /// <summary>Runs a shell script under a fresh virtual screen, in the folder of the tests.</summary>
    internal static Result RunScript(string script, TimeSpan timeout)
    {
        if (XvfbRun is null) Assert.Fail(Missing);
        var psi = new ProcessStartInfo(XvfbRun)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script }) psi.ArgumentList.Add(a);
        return Run(psi, timeout, null);
    }

    /// <summary>Runs `dotnet DLL ARGS` with no X display at all.</summary>
    internal static Result RunDotnetWithoutDisplay(string dll, IEnumerable<string> args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Run(psi, timeout, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
    }

    private static Result Run(ProcessStartInfo psi, TimeSpan timeout, IDictionary<string, string?>? environment)
    {
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }
        var output = new StringBuilder();
        using var process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} did not end within {timeout.TotalSeconds} s; output:\n{output}");
        }
        process.WaitForExit();
        lock (output) return new Result(process.ExitCode, output.ToString());
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
