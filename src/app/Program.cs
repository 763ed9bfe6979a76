using Slicepath.Desktop;

namespace Slicepath.App;

public static class Program
{
    public static int Main(string[] args)
    {
        using var logFile = Startup.AttachLogFile();
        var commandLine = CommandLine.Parse(args);
        using var host = new DesktopHost(commandLine.Host);
        if (!host.Open()) return 1;
        if (!Startup.LoadFirstScene()) return 1;
        return host.Run();
    }
}
