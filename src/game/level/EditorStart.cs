using Slicepath.Engine;

/// <summary>Opens the level editor in the first frame of the game scene (--edit), as the edit button would, and
/// puts a level on its board when one is named.</summary>
public sealed class EditorStart : Behaviour
{
    public string? Level;

    /// <summary>Arranges the opening on the scene's editor object; false (logged) when the scene has none.</summary>
    public static bool Open(string? level)
    {
        if (SceneObject.Find("CreateLevel") is not { } editor)
        {
            Log.Error("--edit: the scene has no level editor object \"CreateLevel\"");
            return false;
        }
        editor.AddComponent<EditorStart>().Level = level;
        return true;
    }

    // The first frame, after the editor's own first-frame step has shown the play group.
    protected override void OnUpdate()
    {
        if (GetComponent<CreateLevel>() is { } create && GetComponent<LevelEditor>() is { } editor)
        {
            create.OnEditLevelPress();
            editor.OnEditStart();
            if (Level is not null && create.levelfield is not null)
            {
                create.levelfield.Text = Level;
                editor.Load();
            }
        }
        Destroy(this);
    }
}
