using Slicepath.Engine;

/// <summary>
/// The level editor's switch and its save: in edit mode play stands still, and <see cref="Save"/> writes whatever
/// blades, racks, fruits, obstacles and chopping boards stand on the board, found by their tags, as a level file.
/// </summary>
public sealed class CreateLevel : Behaviour
{
    /// <summary>Play stands still while this is set.</summary>
    public static bool IsEditMode;

    public SceneObject? PlayMode;
    public SceneObject? EditMode;
    public InputField? levelfield;
    public LevelJsonData JasonData = new();

    /// <summary>What the last save did, for the editor's status line.</summary>
    public string LastMessage = "";

    static CreateLevel() => ResetRegistry.Register(nameof(CreateLevel), () => IsEditMode = false);

    protected override void OnStart()
    {
        IsEditMode = false;
        if (!Preferences.HasKey("level_1")) Preferences.SetString("level_1", "level_1");
        JasonData = new LevelJsonData();
        PlayMode?.SetActive(true);
        EditMode?.SetActive(false);
    }

    public void OnEditLevelPress()
    {
        PlayMode?.SetActive(false);
        EditMode?.SetActive(true);
        IsEditMode = true;
    }

    /// <summary>Back to play: the play group shows again and play goes on.</summary>
    public void OnPlayLevelPress()
    {
        EditMode?.SetActive(false);
        PlayMode?.SetActive(true);
        IsEditMode = false;
    }

    /// <summary>Writes the board as Level_ + the typed text + .json in the streaming-assets folder.</summary>
    public void Save()
    {
        var name = levelfield?.Text ?? "";
        if (!IsUsableName(name))
        {
            Log.Info("请输入正确的关卡");
            LastMessage = NotAName(name);
            return;
        }

        ReadBoard(JasonData);

        var path = JsonPath();
        // Written whole or not at all: a failed write leaves the earlier file as it was.
        if (!FileStore.WriteTextAtomically(path, Json.ToJson(JasonData, pretty: true)))
        {
            LastMessage = $"Level {name} could not be saved as {ShortPath(path)} (see the log)";
            return;
        }
        Log.Info(name);
        Log.Info("第" + name + "关编辑成功！");
        LastMessage = $"Saved {ShortPath(path)}";
    }

    /// <summary>
    /// Fills <paramref name="data"/> from the objects on the board, found by their tags in creation order. With no
    /// obstacles or no racks the old arrays stay (the counts and flags make the loader pass them over).
    /// </summary>
    public static void ReadBoard(LevelJsonData data)
    {
        var bits = SceneObject.FindAllWithTag(GameNames.BladeTag);
        data.bitnum = bits.Count;
        data.bits = new Bit[bits.Count];
        for (var i = 0; i < bits.Count; i++)
            data.bits[i] = new Bit { id = bits[i].GetComponent<BitMove>()?.刀片ID ?? 0, pos = bits[i].Transform.Position, rote = bits[i].Transform.LocalEulerAngles };

        var rubs = SceneObject.FindAllWithTag(GameNames.ObstacleTag);
        if (rubs.Count > 0)
        {
            data.rubnum = rubs.Count;
            data.rubs = new Rub[rubs.Count];
            for (var i = 0; i < rubs.Count; i++)
                data.rubs[i] = new Rub { id = 0, pos = rubs[i].Transform.Position, rote = RubTurn(rubs[i]).LocalEulerAngles };
        }
        else
        {
            data.rubnum = 0;
        }

        var fruits = SceneObject.FindAllWithTag(GameNames.FruitTag);
        data.fruit = new Fruit[fruits.Count];
        for (var i = 0; i < fruits.Count; i++)
            data.fruit[i] = new Fruit { fruittype = fruits[i].GetComponent<BeCut>()?.fruittype ?? FruitType.FT_WaterMelon, pos = fruits[i].Transform.Position, rote = fruits[i].Transform.LocalEulerAngles };

        var sets = SceneObject.FindAllWithTag(GameNames.RackTag);
        if (sets.Count > 0)
        {
            data.bitSet = true;
            data.bitsets = new Daojia[sets.Count];
            for (var i = 0; i < sets.Count; i++)
                data.bitsets[i] = new Daojia { id = sets[i].GetComponent<GetID>()?.id ?? 0, pos = sets[i].Transform.Position, rote = sets[i].Transform.LocalEulerAngles };
        }
        else
        {
            data.bitSet = false;
        }

        var boards = SceneObject.FindAllWithTag(GameNames.ChoppingBoardTag);
        if (boards.Count > 0)
        {
            data.haveanban = true;
            data.anbans = new AnBan[boards.Count];
            for (var i = 0; i < boards.Count; i++)
                data.anbans[i] = new AnBan { pos = boards[i].Transform.Position, scale = boards[i].Transform.LocalScale, rote = boards[i].Transform.LocalEulerAngles };
        }
        else
        {
            data.haveanban = false;
        }
    }

    /// <summary>The part of an obstacle that carries its turn: the loader turns the first child, not the root, so
    /// the root's own angles would save every obstacle unturned.</summary>
    public static Transform RubTurn(SceneObject rub) => rub.Transform.ChildCount > 0 ? rub.Transform.GetChild(0) : rub.Transform;

    /// <summary>A path short enough for the status line: the file and the end of its folder.</summary>
    public static string ShortPath(string path)
    {
        var folder = Path.GetDirectoryName(path) ?? "";
        if (folder.Length > 28) folder = "…" + folder[^27..];
        return Path.GetFileName(path) + " in " + folder;
    }

    public string JsonPath() => Application.StreamingAssetsPath + "/" + LevelFileName.Level(levelfield?.Text ?? "");

    /// <summary>A level name becomes part of a file name: letters, digits, "-" and "_", not "0" (see <see cref="LevelFileName.IsSafeName"/>).</summary>
    public static bool IsUsableName(string name) => LevelFileName.IsSafeName(name);

    /// <summary>The status line for a name that cannot be used, with the name shown as typed, on one line.</summary>
    public static string NotAName(string name) =>
        $"'{LevelFileName.Shown(name)}' is not a level name: only letters, digits, - and _";
}
