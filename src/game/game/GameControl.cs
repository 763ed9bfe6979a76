using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// The one controller of the game scene, on the object "GameComtrol". It holds the templates a level is built
/// from, the objects of the board in play, the road being drawn and the level counter; it starts play at the
/// first tap and hands each frame's touch to path input. Level building, progression, path input and the
/// collider switches are further parts of this class, each in a file of its own.
/// </summary>
public sealed partial class GameControl : Behaviour
{
    /// <summary>Capacity of the road buffer.</summary>
    public const int RoadBufferSize = 10000;

    public int levelnum;
    public Vector3[] RoadPoint = [];
    public int len;
    public SceneObject? Bitpre;
    public bool StartGame;
    public SceneObject?[]? RoadLine;
    public SceneObject? LinePre;
    public SceneObject? LinePre2;
    public int Lineindex;
    public int linenum;
    public bool iswin;

    /// <summary>The level number shown to the player; keeps counting past the stored levels.</summary>
    public static int currentlevel = 1;

    public List<SceneObject> Bits = [];
    public List<SceneObject> Fruits = [];
    public List<SceneObject> LFruits = [];
    public List<SceneObject> Rubs = [];
    public List<SceneObject> BitSet = [];
    public List<SceneObject> anbans = [];

    public SceneObject? FT_MongoEF;
    public SceneObject? FT_AppleEF;
    public SceneObject? FT_BananaEF;
    public SceneObject? FT_BlueBerryEF;
    public SceneObject? FT_LemonEF;
    public SceneObject? FT_WaterMelonEF;

    public Material? FT_MongoS;
    public Material? FT_AppleS;
    public Material? FT_BananaS;
    public Material? FT_BlueBerryS;
    public Material? FT_LemonS;
    public Material? FT_WaterMelonS;

    public SceneObject? FT_MongoPre;
    public SceneObject? FT_ApplePre;
    public SceneObject? FT_BananaPre;
    public SceneObject? FT_BlueBerryPre;
    public SceneObject? FT_LemonPre;
    public SceneObject? FT_WaterMelonPre;

    public SceneObject? RubPre;
    public SceneObject?[] SetPre = [];
    public SceneObject? AnbanPre;

    public Vector3 OutPos1;
    public Vector3 OutPos2;
    public Vector3 OutPos3;
    public Vector3 OutPos4;

    public SceneObject? CurrentBit;
    public SceneObject? WinEffect;
    public SceneObject? WinEffect2;
    public bool Cancreate;
    public Material? bitmaterial1;
    public Material? bitmaterial2;
    public Material? bitsetmaterial1;
    public Material? bitsetmaterial2;
    public bool levelend;
    public SceneObject? StartPosPre;
    public SceneObject? EndPosPre;
    public int randomindex;

    static GameControl() => ResetRegistry.Register(nameof(GameControl), () =>
    {
        currentlevel = 1;
        LevelBuilt = null;
        LevelOver = null;
        ForgetListeners();
    });

    /// <summary>The controller of the scene, found by its object's name as every part of the game does.</summary>
    public static GameControl? Find() => SceneObject.Find(GameNames.Controller)?.GetComponent<GameControl>();

    protected override void OnCreated()
    {
        levelnum = 17;
        Application.TargetFrameRate = 120;
        Bits = [];
        Fruits = [];
        Rubs = [];
        BitSet = [];
        anbans = [];
        LFruits = [];
        OutPos1 = ChildPosition(GameNames.Out1);
        OutPos2 = ChildPosition(GameNames.Out2);
        OutPos3 = ChildPosition(GameNames.Out3);
        OutPos4 = ChildPosition(GameNames.Out4);
        CurrentBit = null;
        Preferences.SetInt(GameNames.LevelKey, 1);
    }

    protected override void OnStart()
    {
        RoadPoint = new Vector3[RoadBufferSize];
        len = 0;
        StartGame = false;
        linenum = 1;
        iswin = false;
        currentlevel = 1;
        WinEffect?.SetActive(false);
        WinEffect2?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (CreateLevel.IsEditMode) return;
        PhoneBegain();
        if (StartGame) we();
    }

    /// <summary>Tap to start: the first lift of a finger that is not over the interface starts the game.</summary>
    private void PhoneBegain()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (!StartGame && touch.Phase == TouchPhase.Ended && !UiEvents.IsPointerOverUI()) OnStartBtnPress();
    }

    /// <summary>Why no stored level can be played (none can be read, or the assets are missing), or null. While set,
    /// the start screen says so in place of its button and tap to start does nothing.</summary>
    public string? NothingToPlay;

    /// <summary>Tap to start: level <see cref="currentlevel"/> (1 on a fresh run) is built and play begins.</summary>
    public void OnStartBtnPress()
    {
        // An empty board that can never end is no level.
        if (NothingToPlay is not null) return;
        BeginRun(currentlevel, BoardOf(currentlevel));
    }

    public SceneObject? GetEFByFruitType(FruitType ft) => ft switch
    {
        FruitType.FT_Mongo => FT_MongoEF,
        FruitType.FT_Apple => FT_AppleEF,
        FruitType.FT_Banana => FT_BananaEF,
        FruitType.FT_BlueBerry => FT_BlueBerryEF,
        FruitType.FT_Lemon => FT_LemonEF,
        _ => FT_WaterMelonEF,
    };

    public Material? GetSprByFruitType(FruitType ft) => ft switch
    {
        FruitType.FT_Mongo => FT_MongoS,
        FruitType.FT_Apple => FT_AppleS,
        FruitType.FT_Banana => FT_BananaS,
        FruitType.FT_BlueBerry => FT_BlueBerryS,
        FruitType.FT_Lemon => FT_LemonS,
        _ => FT_WaterMelonS,
    };

    public SceneObject? GetPreByFruitType(FruitType ft) => ft switch
    {
        FruitType.FT_Mongo => FT_MongoPre,
        FruitType.FT_Apple => FT_ApplePre,
        FruitType.FT_Banana => FT_BananaPre,
        FruitType.FT_BlueBerry => FT_BlueBerryPre,
        FruitType.FT_Lemon => FT_LemonPre,
        _ => FT_WaterMelonPre,
    };

    public void AddFruit(SceneObject go) => Fruits.Add(go);

    public void AddLFruit(SceneObject go) => LFruits.Add(go);

    /// <summary>Destroys the halves that have not yet gone by themselves, and forgets them all.</summary>
    public void ClearLFruit()
    {
        foreach (var half in LFruits)
        {
            if (half) Destroy(half);
        }
        LFruits.Clear();
    }

    public List<SceneObject> Getset() => BitSet;

    public SceneObject? GetSetById(int id) => SetPre[id];

    public void PlayEf()
    {
        WinEffect?.SetActive(true);
        WinEffect2?.SetActive(true);
    }

    public void StopEf()
    {
        WinEffect?.SetActive(false);
        WinEffect2?.SetActive(false);
    }

    public bool GetCancreate() => Cancreate;

    private Vector3 ChildPosition(string name)
    {
        var child = Transform.Find(name);
        if (child is not null) return child.Position;
        Log.Error($"GameControl: the controller object has no child '{name}'; the play area bound is taken at the controller");
        return Transform.Position;
    }
}
