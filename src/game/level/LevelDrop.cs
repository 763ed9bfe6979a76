using Slicepath.Engine;

/// <summary>
/// Opens level files handed to the game from outside: one named on the command line, played at the first frame,
/// and one dropped on the window, played at once (see <see cref="SharedLevel"/>).
/// </summary>
public sealed class LevelDrop : Behaviour
{
    /// <summary>A file to play at the next frame.</summary>
    public string? Pending;

    private readonly Action<IReadOnlyList<string>> _onDropped;

    public LevelDrop() => _onDropped = OnDropped;

    /// <summary>Plays <paramref name="file"/> at the game scene's next frame; false (logged) without a game scene.</summary>
    public static bool Open(string file)
    {
        if (SceneObject.FindComponent<LevelDrop>() is not { } drop)
        {
            Log.Error($"{file}: the scene opened has no game to play it in");
            return false;
        }
        drop.Pending = file;
        return true;
    }

    protected override void OnEnabled() => FileDrop.Dropped += _onDropped;

    protected override void OnDisabled() => FileDrop.Dropped -= _onDropped;

    protected override void OnUpdate()
    {
        if (Pending is not { } file) return;
        Pending = null;
        SharedLevel.Play(file);
    }

    private void OnDropped(IReadOnlyList<string> files)
    {
        // One level at a time: the first level file of the drop.
        foreach (var file in files)
        {
            if (!file.EndsWith(LevelFileName.Extension, StringComparison.OrdinalIgnoreCase) || file.EndsWith(LevelFileName.SolutionExtension, StringComparison.OrdinalIgnoreCase)) continue;
            SharedLevel.Play(file);
            return;
        }
        SharedLevel.Refuse($"{Path.GetFileName(files[0])} is not a level: a level file ends in .json");
    }
}
