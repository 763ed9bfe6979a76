using System.Numerics;
using Halvex;
using Slicepath.Engine;

/// <summary>
/// The spinning star of a blade. It spins while the blade runs, and decides what a contact means: a fruit is cut
/// in two and its halves thrown apart; an obstacle, a chopping board or another blade's star loses the level and
/// knocks the star away; the end marker of the rack with the blade's own id makes the blade hop onto the rack.
/// </summary>
public sealed class SelfRotate : Behaviour
{
    /// <summary>Seconds a half and a splash stay before they vanish.</summary>
    public const float HalfLifetime = 2f;

    /// <summary>Height of the hop onto a rack, above the straight line.</summary>
    public const float HopHeight = 1.5f;

    public bool startr;
    public Material? material;
    public float rotaspeed = -5f;
    public bool AddForce;
    public bool checkend;

    /// <summary>Raised for every fruit that is really cut, with the two halves; the desktop plays its sound.</summary>
    public static event Action<SceneObject, SceneObject>? FruitCut;

    /// <summary>Raised when a star crashes, with the star and what it crashed into, after the loss is recorded and
    /// the level has ended; once for a meeting of two stars, though both stars' contacts see it.</summary>
    public static event Action<SceneObject, SceneObject>? Crashed;

    /// <summary>Every cut works in this one workspace: the slicer keeps its buffers between cuts, and the halves
    /// share the vertices of the fruit's uncut triangles, as the fruit's mesh does.</summary>
    private static readonly SliceWorkspace Workspace = new();

    /// <summary>Raised when this star's blade reaches the rack of its own id, with the star and the rack.</summary>
    public static event Action<SceneObject, SceneObject>? Landed;

    /// <summary>Fruits really cut since the count was last cleared (not the contact counter of <see cref="BeCut"/>).</summary>
    public static int CutCount;

    static SelfRotate() => ResetRegistry.Register(nameof(SelfRotate), () =>
    {
        FruitCut = null;
        Crashed = null;
        Landed = null;
        CutCount = 0;
    });

    protected override void OnStart() => startr = false;

    protected override void OnUpdate()
    {
        if (startr) Transform.Rotate(new Vector3(0f, rotaspeed, 0f));
    }

    public void SetStartRotate(bool bo) => startr = bo;

    public void SetCheck(bool bo) => checkend = bo;

    public bool GetAddForce() => AddForce;

    public void SetAddForce(bool se) => AddForce = se;

    protected override void OnTriggerEntered(Collider other)
    {
        if (CreateLevel.IsEditMode) return;
        var obj = other.SceneObject;
        if (obj.CompareTag(GameNames.FruitTag)) Cut(other);
        else if (obj.CompareTag(GameNames.StarTag) || obj.CompareTag(GameNames.ObstacleTag) || obj.CompareTag(GameNames.ChoppingBoardTag)) Crash(other);
        else if (obj.CompareTag(GameNames.EndMarkerTag)) Arrive(obj);
    }

    private void Cut(Collider fruitCollider)
    {
        BeCut.CurrentCutNum++;
        var fruit = fruitCollider.SceneObject;
        var cut = fruit.GetComponent<BeCut>();
        var control = GameControl.Find();
        var move = Blade();
        if (cut is null || control is null || move is null) return;

        var point = fruitCollider.ClosestPointOnBounds(Transform.Position);
        var d = move.dir;
        var normal = new Vector3(d.Z, d.Y, -d.X);
        var kind = cut.GetFruitType();
        material = control.GetSprByFruitType(kind);

        if (!CutInTwo(fruit, point, normal, material, out var lower, out var upper)) return;
        MultiHaptic.HapTicIfOn(1);

        var lowerBody = lower.GetComponent<Rigidbody>()!;
        var upperBody = upper.GetComponent<Rigidbody>()!;
        control.AddLFruit(lower);
        control.AddLFruit(upper);
        Destroy(lower, HalfLifetime);
        Destroy(upper, HalfLifetime);

        lowerBody.AddForce(normal * -5f, ForceMode.Impulse);
        upperBody.AddForce(normal * 5f, ForceMode.Impulse);
        lowerBody.AngularVelocity = RandomNumbers.InsideUnitSphere * RandomNumbers.Range(3f, 5f);
        lowerBody.AddForce(Vector3.UnitY, ForceMode.Impulse);
        upperBody.AddForce(Vector3.UnitY, ForceMode.Impulse);

        Splash(control.GetEFByFruitType(kind), upper.Transform.Position, 4f);
        playef(upper, kind);
        Destroy(fruit);
        CutCount++;
        FruitCut?.Invoke(lower, upper);
    }

    /// <summary>
    /// Slices <paramref name="fruit"/> by the plane through the world point <paramref name="point"/> with normal
    /// <paramref name="normal"/> and makes both halves, dressed like the fruit with <paramref name="material"/> on
    /// the cut, each with a falling body and a box collider. False, with nothing left behind, when the plane misses
    /// the fruit. The fruit itself is left as it is.
    /// </summary>
    public static bool CutInTwo(SceneObject fruit, Vector3 point, Vector3 normal, Material? material, out SceneObject lower, out SceneObject upper)
    {
        lower = upper = null!;
        var hull = fruit.Slice(point, normal, new TextureRegion(0f, 0f, 1f, 1f), material, Workspace);
        if (hull is null) return false;
        var lowerHalf = hull.CreateLowerHull(fruit, material);
        var upperHalf = hull.CreateUpperHull(fruit, material);
        if (lowerHalf is null || upperHalf is null)
        {
            Destroy(lowerHalf);
            Destroy(upperHalf);
            return false;
        }
        Fall(lowerHalf);
        Fall(upperHalf);
        (lower, upper) = (lowerHalf, upperHalf);
        return true;
    }

    /// <summary>Weight and air of a half: the throw of a cut then carries a half about a fruit's width on a board of
    /// this size, instead of off it.</summary>
    public const float HalfMass = 1.6f;

    /// <summary>The pass-through group of fruits and their halves.</summary>
    public const int FruitGroup = 1;
    public const float HalfDrag = 0.8f;

    private static Rigidbody Fall(SceneObject half)
    {
        var body = half.AddComponent<Rigidbody>();
        var collider = half.AddComponent<BoxCollider>();
        // A half lying on the board must not catch the ray of a road drawn over it: the road would skip it.
        collider.HitByRays = false;
        // Halves pass through one another and through uncut fruits: a blade through a heap of fruits would otherwise
        // make long frames of the thousands of contacts its halves make with the heap and among themselves.
        collider.PassThroughGroup = FruitGroup;
        body.UseGravity = true;
        body.Mass = HalfMass;
        body.Drag = HalfDrag;
        body.AngularDrag = 0.5f;
        return body;
    }

    private void Crash(Collider other)
    {
        // A blade home on its rack is no longer running: what its hop brushes decides nothing.
        if (checkend) return;
        var control = GameControl.Find();
        // Nor does anything once the level is won.
        if (control is { Outcome.Won: true }) return;
        var obj = other.SceneObject;
        var newCrash = true;
        if (obj.CompareTag(GameNames.StarTag))
        {
            var d = Normalized(other.Transform.Position - Transform.Position);
            // The other star's own contact with this one comes second and finds both already knocked away.
            newCrash = false;
            if (!AddForce)
            {
                KnockAway(SceneObject, -d);
                AddForce = true;
                newCrash = true;
            }
            if (obj.GetComponent<SelfRotate>() is { AddForce: false } otherStar)
            {
                KnockAway(obj, d);
                otherStar.AddForce = true;
                newCrash = true;
            }
        }
        else
        {
            KnockAway(SceneObject, -Normalized(obj.Transform.Position - Transform.Position));
        }

        // The loss is recorded and the level ends before anyone hears of the crash: a listener that fails cannot
        // hold up the end of the level.
        control?.RecordCrash(SceneObject, obj);
        control?.Gameover();
        Blade()?.Gameover();
        MultiHaptic.HapTicIfOn(2);
        // Real time: the slow motion after a crash must not stretch the second buzz.
        InvokeRealtime(nameof(HT), 0.05f);
        if (newCrash) Crashed?.Invoke(SceneObject, obj);
    }

    /// <summary>The star stops being a trigger and flies off: pushed along <paramref name="away"/>, up, and spinning.</summary>
    private static void KnockAway(SceneObject star, Vector3 away)
    {
        if (star.GetComponent<MeshCollider>() is { } collider) collider.IsTrigger = false;
        var body = star.GetComponent<Rigidbody>() ?? star.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.AddForce(away * 5f, ForceMode.Impulse);
        body.AddForce(new Vector3(0f, 5f, 0f), ForceMode.Impulse);
        body.AngularVelocity = RandomNumbers.InsideUnitSphere * RandomNumbers.Range(3f, 7f);
    }

    private void Arrive(SceneObject marker)
    {
        // A star knocked away by a crash is no longer a trigger: where it flies decides nothing, or a crash next to
        // its own rack would count the blade as home and win the lost level.
        if (checkend || GetComponent<MeshCollider>() is { IsTrigger: false }) return;
        var move = Blade();
        var rack = marker.Transform.Parent?.SceneObject.GetComponent<GetID>();
        if (move is null || rack is null || move.刀片ID != rack.id) return;

        BitMove.CurrentrightposNum++;
        var m = marker.Transform.Position;
        if (Transform.Parent is { } roll)
        {
            var angles = roll.LocalEulerAngles;
            roll.LocalEulerAngles = new Vector3(angles.X, angles.Y, 0f);
        }
        var root = move.Transform;
        Tweens.Move(root, m + new Vector3(0f, 1.3f, 0f), 0.4f);
        Tweens.Move(root, m + new Vector3(0f, 0.5f, 0f), 0.7f);
        ThrowAnim(root.SceneObject, m + new Vector3(0f, 0.5f, 0f), 1.0f);
        Invoke(nameof(RT), 0.65f);
        Invoke(nameof(Jumpover), 0.5f);
        move.InitS();
        checkend = true;
        Landed?.Invoke(SceneObject, rack.SceneObject);
    }

    /// <summary>Hops <paramref name="food"/> to <paramref name="target"/> along an arc, with a small turn.</summary>
    public void ThrowAnim(SceneObject food, Vector3 target, float time)
    {
        var t = food.Transform;
        Tweens.RotateLocal(t, new Vector3(0f, RandomNumbers.Range(-15f, 15f), 0f), 0.15f, shortestPath: true);
        var s = t.LocalPosition;
        Tweens.Float(0f, 1f, time, v => t.LocalPosition = Throw(s, target, HopHeight, v)).SetEase(Ease.Linear).SetLink(t);
    }

    /// <summary>A point of the hop arc: straight from start to end, raised by a parabola that peaks at
    /// <paramref name="height"/> halfway.</summary>
    public static Vector3 Throw(Vector3 start, Vector3 end, float height, float t)
    {
        var c = Math.Clamp(t, 0f, 1f);
        var x = start.X + (end.X - start.X) * c;
        var z = start.Z + (end.Z - start.Z) * c;
        var y = start.Y + (end.Y - start.Y) * c + 4f * (height * t - height * t * t);
        return new Vector3(x, y, z);
    }

    /// <summary>Turns the blade upright on its rack.</summary>
    public void RT()
    {
        if (Blade() is { } move) Tweens.Sequence().Append(Tweens.Rotate(move.Transform, Quaternion.Identity, 1.0f));
    }

    /// <summary>The longer buzz shortly after a crash.</summary>
    public void HT()
    {
        MultiHaptic.HapTicIfOn(3);
    }

    /// <summary>Swells the end marker of this blade's racks.</summary>
    public void Jumpover()
    {
        var move = Blade();
        if (move is null || GameControl.Find() is not { } control) return;
        foreach (var set in control.BitSet)
        {
            if (!set || set.GetComponent<GetID>()?.id != move.刀片ID) continue;
            set.GetComponentInChildren<EFScale>(includeInactive: true)?.Startscale();
        }
    }

    /// <summary>The splash of fruit kind <paramref name="tp"/> where <paramref name="go"/> is.</summary>
    public void playef(SceneObject go, FruitType tp) =>
        Splash(GameControl.Find()?.GetEFByFruitType(tp), go.Transform.Position, 6f);

    /// <summary>A copy of the splash <paramref name="template"/> at <paramref name="position"/>, gone after
    /// <see cref="HalfLifetime"/>; null without a template.</summary>
    public static SceneObject? Splash(SceneObject? template, Vector3 position, float scale) => OneShotEffect.Play(template, position, scale, HalfLifetime);

    /// <summary>The blade this star belongs to: the root above the roll object.</summary>
    private BitMove? Blade() => Transform.Root.SceneObject.GetComponent<BitMove>();

    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }
}
