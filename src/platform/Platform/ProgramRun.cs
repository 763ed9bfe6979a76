using System.Diagnostics;
using System.Text;

namespace Slicepath.Engine;

/// <summary>
/// This program started again beside the running one, with other arguments, for work the running game cannot do
/// itself (the engine holds one world a process: the level checker plays its levels in a world of its own). What
/// it writes to its standard output is collected; the running game polls <see cref="IsDone"/> each frame and never
/// waits for it.
/// </summary>
public sealed class ProgramRun : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly Task _reading;

    private ProgramRun(Process process)
    {
        _process = process;
        _reading = Task.Run(async () =>
        {
            var text = await process.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
            lock (_output) _output.Append(text);
            await process.WaitForExitAsync().ConfigureAwait(false);
        });
    }

    /// <summary>How this program is started: its executable, and for a program run by the dotnet host the assembly
    /// the host runs. Tests, whose own process is the test host, point it at the game's assembly.</summary>
    public static IReadOnlyList<string> Command { get; set; } = ThisProgram();

    static ProgramRun() => ResetRegistry.Register(nameof(ProgramRun), () => Command = ThisProgram());

    /// <summary>Starts this program with <paramref name="arguments"/>; null, logged, when it cannot be started.</summary>
    public static ProgramRun? Start(IReadOnlyList<string> arguments)
    {
        if (Command.Count == 0)
        {
            Log.Warning("this program cannot be started again: where it runs from is not known");
            return null;
        }
        var info = new ProcessStartInfo(Command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var part in Command.Skip(1)) info.ArgumentList.Add(part);
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        try
        {
            var process = Process.Start(info);
            if (process is null)
            {
                Log.Warning($"{Command[0]} could not be started");
                return null;
            }
            process.StandardInput.Close();
            return new ProgramRun(process);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"{Command[0]} could not be started: {e.Message}");
            return null;
        }
    }

    /// <summary>The program has ended and all it wrote has been read.</summary>
    public bool IsDone => _reading.IsCompleted;

    /// <summary>Its exit code once done; -1 before.</summary>
    public int ExitCode => IsDone && _process.HasExited ? _process.ExitCode : -1;

    /// <summary>What it wrote to its standard output (all of it once done).</summary>
    public string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    /// <summary>Ends the program if it still runs (the work is no longer wanted).</summary>
    public void Stop()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Gone already.
        }
    }

    public void Dispose()
    {
        Stop();
        _process.Dispose();
    }

    private static string[] ThisProgram()
    {
        var path = Environment.ProcessPath;
        if (string.IsNullOrEmpty(path)) return [];
        var name = Path.GetFileNameWithoutExtension(path);
        if (!name.Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return [path];
        // Run by the dotnet host: the assembly it runs is the program.
        var entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
        return string.IsNullOrEmpty(entry) ? [] : [path, entry];
    }
}
