using System.Diagnostics;
using System.Text;

namespace Slicepath.Tests.Shared.Window;

/// <summary>
/// Starts programs under a virtual X screen of their own (<see cref="VirtualDisplay"/>), so runs side by side never
/// see one another; the caller's own display is never used. Each run also gets a home folder of its own, so the
/// programs' data folders, logs and event logs are never shared; a test may still point HOME or XDG_DATA_HOME
/// somewhere to read what the program left there. A program that is played rather than only started runs in a
/// <see cref="WindowSession"/>.
/// </summary>
internal static class VirtualScreen
{
    internal const string DefaultScreen = "-screen 0 1280x1024x24";

    internal static readonly string? Xvfb = FindOnPath("Xvfb");

    internal static readonly string? Xdotool = FindOnPath("xdotool");

    /// <summary>A built program to start instead of `dotnet Slicepath.dll` (build/test-trimmed.sh gives the download's).</summary>
    private static readonly string? ProgramInstead = Environment.GetEnvironmentVariable("SLICEPATH_TEST_PROGRAM");

    internal static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    internal const string Missing =
        "Xvfb is not installed, so the window tests cannot open a window; install it with " +
        "`sudo apt-get install xvfb` (.ci/run does this)";

    internal const string XdotoolMissing =
        "xdotool is not installed, so the input test cannot move the pointer or type; install it with " +
        "`sudo apt-get install xdotool` (.ci/run does this)";

    /// <summary>Why a window test cannot run here, or null when it can. In CI nothing is skipped: the test runs
    /// and fails with the same reason, so a missing install step shows.</summary>
    internal static string? SkipReason(bool drivesInput)
    {
        if (InCi) return null;
        if (Xvfb is null) return Missing;
        return drivesInput && Xdotool is null ? XdotoolMissing : null;
    }

    internal sealed record Result(int ExitCode, string Output)
    {
        public override string ToString() => $"exit code {ExitCode}, output:\n{Output}";
    }

    /// <summary>Runs `dotnet DLL ARGS` beside the tests under a fresh virtual screen and waits for it to end.</summary>
    internal static Result RunDotnet(string dll, IEnumerable<string> args, TimeSpan timeout) =>
        RunDotnetOn(DefaultScreen, dll, args, timeout);

    /// <summary>Like <see cref="RunDotnet"/>, on a virtual screen started with <paramref name="server"/> (Xvfb's options).</summary>
    internal static Result RunDotnetOn(string server, string dll, IEnumerable<string> args, TimeSpan timeout)
    {
        if (Xvfb is null) Assert.Fail(Missing);
        return OnScreen(Xvfb, server, Dotnet(dll, args), timeout);
    }

    /// <summary>Runs `dotnet DLL ARGS` with no X display at all.</summary>
    internal static Result RunDotnetWithoutDisplay(string dll, IEnumerable<string> args, TimeSpan timeout)
    {
        var home = Directory.CreateTempSubdirectory("slicepath-home-").FullName;
        try
        {
            return Run(Dotnet(dll, args), timeout, new Dictionary<string, string?>
            {
                ["DISPLAY"] = null,
                ["XAUTHORITY"] = null,
                ["HOME"] = home,
            });
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static Result OnScreen(string xvfb, string server, ProcessStartInfo psi, TimeSpan timeout)
    {
        using var display = VirtualDisplay.Start(xvfb, server.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        return Run(psi, timeout, EnvironmentOf(display));
    }

    /// <summary>What a program on <paramref name="display"/> is given: that screen and its home folder.</summary>
    internal static Dictionary<string, string?> EnvironmentOf(VirtualDisplay display) => new()
    {
        ["DISPLAY"] = display.Name,
        ["XAUTHORITY"] = display.AuthorityFile,
        ["HOME"] = display.Home,
        // Mesa's software renderer starts a drawing thread per core in every program; with window tests side
        // by side that starves them all. Four draw a frame about as fast as all of them.
        ["LP_NUM_THREADS"] = "4",
    };

    /// <summary>Sets (or, for null, removes) these variables; whatever the caller's session says about displays and
    /// data folders is never a test program's.</summary>
    internal static void SetEnvironment(ProcessStartInfo psi, IEnumerable<KeyValuePair<string, string?>> environment)
    {
        foreach (var name in new[] { "WAYLAND_DISPLAY", "XDG_DATA_HOME" }) psi.Environment.Remove(name);
        foreach (var (k, v) in environment)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
    }

    /// <summary>`dotnet DLL ARGS` (or the program given instead of the game), started in the folder of the tests,
    /// with its output read.</summary>
    internal static ProcessStartInfo Dotnet(string dll, IEnumerable<string> args)
    {
        var instead = dll == "Slicepath.dll" && !string.IsNullOrEmpty(ProgramInstead);
        var psi = Beside(instead ? ProgramInstead! : "dotnet");
        if (!instead) psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static ProcessStartInfo Beside(string program) => new(program)
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        WorkingDirectory = AppContext.BaseDirectory,
    };

    private static Result Run(ProcessStartInfo psi, TimeSpan timeout, IDictionary<string, string?> environment)
    {
        SetEnvironment(psi, environment);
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
