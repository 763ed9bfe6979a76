using System.Text.Json;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>The window across starts, on a laptop-sized virtual screen: it fits the screen, comes back where the
/// player left it, and on the whole screen if it was.</summary>
public sealed class KeptWindowTests
{
    private const string Laptop = "-screen 0 1366x768x24";

    [WindowFact(DrivesInput = true)]
    public void The_window_fits_a_small_screen_and_comes_back_at_the_size_place_and_whole_screen_it_had()
    {
        var home = Directory.CreateTempSubdirectory("slicepath-kept-").FullName;
        var preferences = Path.Combine(home, ".local", "share", "slicepath", "preferences.json");
        try
        {
            // What a store can hold that no window can: refused, and the window opens as on a first start.
            Directory.CreateDirectory(Path.GetDirectoryName(preferences)!);
            File.WriteAllText(preferences, """{"int": {"Window_Width": -40, "Window_Height": 700, "Window_X": 5000, "Window_Y": 20, "Window_WholeScreen": 7}, "float": {}, "string": {}}""");
            WindowSession Start() => WindowSession.Start(["--mode", "showcase"], new Dictionary<string, string?> { ["HOME"] = home }, Laptop);

            VirtualScreen.Result first;
            using (var session = Start())
            {
                // 540x960 is taller than the screen: 90 % of its height, the game's shape, in the middle.
                session.AwaitWindowAt((489, 38, 388, 691));
                session.Send("windowsize", session.Window, "500", "700", "windowmove", session.Window, "200", "30");
                session.Await("the moved window in the preferences", () => Kept(preferences) is { Width: 500, Height: 700, X: 200, Y: 30 });
                first = session.Close();
            }
            Assert.Contains("Window_Width -40 is outside 1 to 16384", first.Output);
            Assert.Contains("Window_WholeScreen 7 is outside 0 to 1", first.Output);

            using (var session = Start())
            {
                session.AwaitWindowAt((200, 30, 500, 700));
                session.MoveTo(new System.Numerics.Vector2(100, 100));
                session.Send("key", "F11");
                session.Await("the whole screen in the preferences", () => Kept(preferences) is { WholeScreen: 1 });
                session.Close();
            }

            using (var session = Start())
            {
                session.AwaitWindowAt((0, 0, 1366, 768));
                session.MoveTo(new System.Numerics.Vector2(100, 100));
                session.Send("key", "F11");
                // Back from the whole screen: the window the player had before it.
                session.AwaitWindowAt((200, 30, 500, 700));
                session.Close();
            }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>The window as the preferences file keeps it now; -1 for what it does not hold.</summary>
    private static (int Width, int Height, int X, int Y, int WholeScreen)? Kept(string preferences)
    {
        if (!File.Exists(preferences)) return null;
        // The store is replaced whole when it is written, so what is read is one version of it.
        using var document = JsonDocument.Parse(File.ReadAllText(preferences));
        var ints = document.RootElement.GetProperty("int");
        int Value(string key) => ints.TryGetProperty(key, out var v) && v.TryGetInt32(out var i) ? i : -1;
        return (Value("Window_Width"), Value("Window_Height"), Value("Window_X"), Value("Window_Y"), Value("Window_WholeScreen"));
    }
}
