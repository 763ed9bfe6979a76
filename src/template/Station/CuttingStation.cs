using System.Numerics;
using Corvane;
using Corvane.Core;
using Halvex;
using Kerfline;
using Slicepath.Engine;

namespace Kerfline.Station;

/// <summary>
/// Runs the template's cutting station: after each reset it puts the level's meshes in front of the cutter one by
/// one, a release of the touch pad (once the game runs) cuts the one on offer through the cutter's plane, the halves
/// fall away, the points grow by what the cut scored, and when the level's meshes are used up it asks the game to
/// finish and loads the scene again for the next level.
/// </summary>
public sealed class CuttingStation : Behaviour
{
    /// <summary>Every cut works in this one workspace, as the puzzle game's do: buffers kept, hull vertices shared.</summary>
    private static readonly SliceWorkspace Workspace = new();

    public Cutter? Cutter;
    public TemplateHud? Hud;
    /// <summary>What can be offered: each mesh with its skin and its inside.</summary>
    public List<TemplateThing> Things = [];

    /// <summary>The scene loaded again for the next level.</summary>
    public string SceneName = "";

    /// <summary>The part of the knife that chops down on a cut; the cutter's own object only travels sideways.</summary>
    public Transform? KnifeBody;

    /// <summary>World height of the board the meshes stand on.</summary>
    public float BoardTop;

    /// <summary>Seconds between a cut and the next mesh, and between the last cut and the next level.</summary>
    public float NextMeshDelay = 0.45f;
    public float NextLevelDelay = 1.8f;

    /// <summary>How fast the halves part, along the cut's normal, in units per second.</summary>
    public float PartingSpeed = 2.2f;

    /// <summary>Seconds a fallen half stays.</summary>
    public float HalfLifetime = 2.5f;

    private bool _armed;
    private bool _finishing;
    private float? _bladeRest;
    private Tween? _chop;

    /// <summary>Cuts made in this scene, missed ones not counted.</summary>
    public int Cuts { get; private set; }

    protected override void OnCreated()
    {
        Events.PostReset += OnPostReset;
        Events.GameStart += OnGameStart;
        Events.GameFinish += OnGameFinish;
        Events.PointerDown += OnPointerDown;
        Events.PointerUp += OnPointerUp;
    }

    protected override void OnDestroyed()
    {
        Events.PostReset -= OnPostReset;
        Events.GameStart -= OnGameStart;
        Events.GameFinish -= OnGameFinish;
        Events.PointerDown -= OnPointerDown;
        Events.PointerUp -= OnPointerUp;
    }

    private void OnPostReset()
    {
        CancelInvoke();
        _finishing = false;
        HPManager.OnPostReset();
        Cutter?.OnPostReset();
        Hud?.ShowLevel();
        OfferNext();
    }

    private void OnGameStart()
    {
        if (Cutter != null) Cutter.canCut = true;
        Hud?.Hint("Drag to aim, let go to cut");
    }

    private void OnGameFinish()
    {
        _finishing = true;
        if (Cutter != null) Cutter.canCut = false;
        Hud?.Hint("");
        Hud?.Flash($"Level {LevelsManager.GetLevel()} complete!", NextLevelDelay + 1f, new Color(1f, 0.92f, 0.3f));
        Invoke(nameof(LoadNextLevel), NextLevelDelay);
    }

    private void LoadNextLevel() => Scenes.Load(SceneName);

    // A release cuts only if the press that began it came while a game ran: the first release starts the game.
    private void OnPointerDown() => _armed = GameManager.isGameStarted && !_finishing && IsOffering;

    private void OnPointerUp()
    {
        if (!_armed) return;
        _armed = false;
        if (IsOffering) CutOffered();
    }

    private bool IsOffering => Cutter != null && Cutter.objectToSlice != null && Cutter.objectToSlice.ActiveSelf;

    /// <summary>
    /// Puts the level's next mesh on the board. A missing one is logged and passed over; when none is left the level
    /// ends, since no cut could ever finish it.
    /// </summary>
    public void OfferNext()
    {
        if (Cutter == null || Cutter.objectToSlice == null) return;
        // Bounded by the level's count as well, so a count below zero cannot keep it drawing.
        while (LevelsManager.HasNextMesh() && LevelsManager.nextMeshIndex < LevelsManager.GetMeshesCountOnLevel())
        {
            var info = LevelsManager.GetNextMeshInfo();
            if (info?.mesh is { IsDestroyed: false } mesh)
            {
                Offer(mesh, info.rotation);
                return;
            }
            Log.Error($"CuttingStation: level {LevelsManager.GetLevel()} has no mesh at place {LevelsManager.nextMeshIndex}; it is passed over");
        }
        Log.Warning($"CuttingStation: level {LevelsManager.GetLevel()} has nothing left to cut; it ends");
        Events.RequestFinish.Call();
    }

    private void Offer(Mesh mesh, Vector3 eulerAngles)
    {
        var offered = Cutter!.objectToSlice!;
        var thing = Things.Find(t => ReferenceEquals(t.Mesh, mesh));
        offered.Name = thing?.Name ?? mesh.Name;
        offered.GetComponent<MeshHolder>()!.Mesh = mesh;
        var skin = thing?.Skin ?? new Material(mesh.Name);
        offered.GetComponent<MeshRenderer>()!.Materials = [skin];
        if (offered.GetComponent<SlicableObjectMaterial>() is { } feeder) feeder.material = skin;
        Cutter.material = thing?.Inside ?? Cutter.material;

        var rotation = Rotations.FromEuler(eulerAngles);
        var z = RandomNumbers.Range(Cutter.objectToSliceMinLocalPosZ, Cutter.objectToSliceMaxLocalPosZ);
        offered.Transform.Rotation = rotation;
        offered.Transform.LocalScale = Vector3.One;
        offered.Transform.Position = new Vector3(0f, BoardTop - LowestPoint(mesh, rotation), z);
        offered.SetActive(true);
        Log.Info($"Template: level {LevelsManager.GetLevel()} offers {offered.Name} at z {z:F3}");
        // It pops up onto the board.
        offered.Transform.LocalScale = new Vector3(0.2f);
        Tweens.Scale(offered.Transform, Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>Cuts what is on offer through the cutter's plane; a plane beside it misses.</summary>
    public void CutOffered()
    {
        var offered = Cutter!.objectToSlice!;
        var blade = Cutter.cutter != null ? Cutter.cutter.Transform : Cutter.Transform;
        var normal = blade.TransformDirection(Vector3.UnitZ);
        Tweens.Kill(offered.Transform);
        offered.Transform.LocalScale = Vector3.One;
        var hull = offered.Slice(blade.Position, normal, new TextureRegion(0f, 0f, 1f, 1f), Cutter.material, Workspace);
        if (hull is null)
        {
            Hud?.Flash("Missed!", 0.9f, new Color(1f, 0.5f, 0.45f));
            Log.Info($"Template: the cut at z {blade.Position.Z:F3} missed {offered.Name}");
            return;
        }

        var before = HPManager.GetCurrentProgress();
        Cutter.Cut(hull);
        Cuts++;
        var gain = HPManager.GetCurrentProgress() - before;
        if (gain > 0) HPManager.SetHP(HPManager.GetHP() + gain);
        Log.Info($"Template: cut {offered.Name} at z {blade.Position.Z:F3} for {gain}, progress {HPManager.GetCurrentProgress()} of {HPManager.GetMaxProgress()}");
        LetHalvesFall(normal);
        if (KnifeBody != null) Chop(KnifeBody);

        if (LevelsManager.HasNextMesh()) Invoke(nameof(OfferNext), NextMeshDelay);
        else Events.RequestFinish.Call();
    }

    /// <summary>The halves the cut just made get physics and part along the cut's normal.</summary>
    private void LetHalvesFall(Vector3 normal)
    {
        var direction = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitZ;
        foreach (var half in SceneObject.FindAllComponents<Base>())
        {
            var obj = half.SceneObject;
            var upper = obj.Name == "Upper_Hull";
            if ((!upper && obj.Name != "Lower_Hull") || obj.GetComponent<Rigidbody>() is not null) continue;
            obj.AddComponent<MeshCollider>();
            var body = obj.AddComponent<Rigidbody>();
            body.Mass = 1f;
            var side = upper ? 1f : -1f;
            body.Velocity = direction * (side * PartingSpeed) + new Vector3(0f, 1.2f, 0f);
            body.AngularVelocity = new Vector3(side * 3f, 0f, 0f);
            EngineObject.Destroy(obj, HalfLifetime);
        }
    }

    /// <summary>The blade drops through the cut and comes back up.</summary>
    private void Chop(Transform blade)
    {
        _chop?.Kill();
        var rest = _bladeRest ??= blade.LocalPosition.Y;
        void At(float y) => blade.LocalPosition = blade.LocalPosition with { Y = y };
        _chop = Tweens.Sequence()
            .Append(Tweens.Float(rest, rest - 1.1f, 0.08f, At).SetEase(Ease.InQuad))
            .Append(Tweens.Float(rest - 1.1f, rest, 0.22f, At))
            .SetLink(blade);
    }

    private static float LowestPoint(Mesh mesh, Quaternion rotation)
    {
        var lowest = float.PositiveInfinity;
        foreach (var v in mesh.Vertices) lowest = MathF.Min(lowest, Vector3.Transform(v, rotation).Y);
        return float.IsFinite(lowest) ? lowest : 0f;
    }
}
