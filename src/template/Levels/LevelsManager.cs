using System.Numerics;
using Corvane;
using Slicepath.Engine;

namespace Kerfline;

/// <summary>
/// The template's level source. The level to play is a stored index; while it names an authored level that level's
/// meshes are handed out in order, after the authored ones every level is a random handful from the pool.
/// </summary>
public sealed class LevelsManager : Behaviour
{
    public const string levelKey = "level";

    public LevelsSettings? levels;
    public int minRandomMeshes = 4;
    public int maxRandomMeshes = 5;
    public Mesh[] randomMeshes = [];

    public static int currentLevelIndex;
    public static int nextMeshIndex;
    public static int randomMeshesCount;
    public static LevelInfo[] s_levels = [];
    public static ExlusiveRandom<Mesh> meshRandomer = new([]);

    static LevelsManager() => ResetRegistry.Register(typeof(LevelsManager).FullName!, static () =>
    {
        currentLevelIndex = 0;
        nextMeshIndex = 0;
        randomMeshesCount = 0;
        s_levels = [];
        meshRandomer = new ExlusiveRandom<Mesh>([]);
    });

    protected override void OnCreated()
    {
        if (levels is null) Log.Error($"LevelsManager on '{Name}': no levels asset is set; every level is a random one");
        s_levels = levels?.levels ?? [];
        meshRandomer = new ExlusiveRandom<Mesh>(randomMeshes ?? []);
        Events.PreReset += OnPreReset;
        Events.GameFinish += OnGameFinish;
    }

    protected override void OnDestroyed()
    {
        Events.PreReset -= OnPreReset;
        Events.GameFinish -= OnGameFinish;
    }

    /// <summary>Keeps the random level sizes usable, as the level designer's check does on each edit.</summary>
    public void OnValidate()
    {
        minRandomMeshes = Math.Max(1, minRandomMeshes);
        maxRandomMeshes = Math.Max(minRandomMeshes, maxRandomMeshes);
    }

    /// <summary>The level number to show: one more than the index.</summary>
    public static int GetLevel() => currentLevelIndex + 1;

    public static bool IsRandomLevel() => currentLevelIndex >= s_levels.Length;

    /// <summary>The meshes of the authored level the index falls on, counted round the list.</summary>
    public static MeshInfo[] GetCurrentLevelMeshes()
    {
        if (s_levels.Length == 0)
        {
            Log.Error("LevelsManager: there are no authored levels; no level has meshes of its own");
            return [];
        }
        return s_levels[currentLevelIndex % s_levels.Length]?.meshes ?? [];
    }

    public static int GetMeshesCountOnLevel() => IsRandomLevel() ? randomMeshesCount : GetCurrentLevelMeshes().Length;

    public static bool HasNextMesh() => nextMeshIndex != GetMeshesCountOnLevel();

    /// <summary>The next mesh of the level; ask <see cref="HasNextMesh"/> first.</summary>
    public static MeshInfo GetNextMeshInfo()
    {
        nextMeshIndex++;
        if (!IsRandomLevel()) return GetCurrentLevelMeshes()[nextMeshIndex - 1];
        var mesh = meshRandomer.GetNext();
        return new MeshInfo(mesh, new Vector3(0f, RandomNumbers.Range(0, 360), 0f));
    }

    public void OnPreReset()
    {
        var stored = Preferences.GetInt(levelKey, 0);
        if (stored < 0)
        {
            // A store edited by hand or damaged: start over rather than index before the first level.
            Log.Warning($"LevelsManager: the stored preference '{levelKey}' is {stored}, below 0; level 1 is played");
            stored = 0;
        }
        currentLevelIndex = stored;
        randomMeshesCount = RandomNumbers.Range(minRandomMeshes, maxRandomMeshes + 1);
        nextMeshIndex = 0;
    }

    public void OnGameFinish() => Preferences.SetInt(levelKey, currentLevelIndex + 1);
}
