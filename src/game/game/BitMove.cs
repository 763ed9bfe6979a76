using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// A blade: it runs the road the player drew for it, turning towards the next point and rolling into turns, and
/// with every other blade counts who has a road, who has finished and who reached its own rack; from those shared
/// counts every blade decides, every frame, whether the level is over.
/// </summary>
public sealed class BitMove : Behaviour
{
    /// <summary>Distance at which a road point counts as reached.</summary>
    public const float ReachDistance = 0.7f;

    /// <summary>Largest turn, in degrees per frame, that the roll follows; and the smallest one that rolls at all.</summary>
    public const float MaxTurn = 1.6f;
    public const float MinTurn = 1f;

    /// <summary>Degrees of roll per degree of turn.</summary>
    public const float RollPerTurn = -8f;

    public bool start;
    public float speed;
    public Vector3 dir;
    public Vector3[] roadpoint = [];
    public int len;
    public int currentpoint;
    public int nextpoint;
    public float rspeed = 20f;
    public int 刀片ID;
    public bool Haveroad;
    public Vector3 initpos;
    public Quaternion initRote;
    public Transform? trans;

    /// <summary>This blade already counts in <see cref="CurrentMoveFinishNum"/> for the run in progress.</summary>
    private bool _finishCounted;

    /// <summary>The level has racks: blades must end on the rack of their own id to win.</summary>
    public static bool 有刀架;
    public static int AllBitFinish;
    public static int CurrentBitFinish;
    public static int AllMoveFinishNum;
    public static int CurrentMoveFinishNum;
    public static int CurrentrightposNum;
    public static int AllrightposNum;

    static BitMove() => ResetRegistry.Register(nameof(BitMove), () =>
    {
        有刀架 = false;
        AllBitFinish = CurrentBitFinish = AllMoveFinishNum = CurrentMoveFinishNum = CurrentrightposNum = AllrightposNum = 0;
    });

    protected override void OnStart()
    {
        speed = 6f;
        start = false;
        currentpoint = 0;
        nextpoint = 1;
        initpos = Transform.Position;
        initRote = Transform.Rotation;
    }

    /// <summary>Takes the first <paramref name="_len"/> points of <paramref name="Road"/> as this blade's road.</summary>
    public void Ready(Vector3[] Road, int _len)
    {
        if (Haveroad) return;
        // A road needs the blade's own start point and at least one point to run to, or the blade could never finish.
        if (_len < 2 || _len > Road.Length)
        {
            Log.Warning($"BitMove '{Name}': a road of {_len} points is not a road (it needs at least 2 of the {Road.Length} given); the blade keeps none");
            return;
        }
        roadpoint = new Vector3[_len];
        Array.Copy(Road, roadpoint, _len);
        len = _len;
        if (len > nextpoint) dir = roadpoint[nextpoint] - Transform.Position;
        Haveroad = true;
        dir.Y = 0f;
        CurrentBitFinish++;
    }

    public void Move()
    {
        _finishCounted = false;
        start = true;
        SetSpin(true);
    }

    public void InitPos()
    {
        StopHop();
        Transform.Position = initpos;
        Transform.Rotation = initRote;
    }

    /// <summary>Back to the start pose with the same road, for a new run.</summary>
    public void InitRun()
    {
        start = false;
        var control = GameControl.Find();
        control?.CloseRubCol();
        currentpoint = 0;
        nextpoint = 1;
        if (len > 1) dir = roadpoint[1] - Transform.Position;
        CurrentBitFinish = 0;
        CurrentMoveFinishNum = 0;
        CurrentrightposNum = 0;
        _finishCounted = false;
        SetSpin(false);
        StopHop();
        Transform.Position = initpos;
        Transform.Rotation = initRote;
        control?.OpenRubCol();
    }

    /// <summary>Forgets the road.</summary>
    public void InitRestar()
    {
        start = false;
        len = 0;
        currentpoint = 0;
        nextpoint = 1;
        CurrentBitFinish = 0;
        _finishCounted = false;
        SetSpin(false);
        Haveroad = false;
    }

    /// <summary>Stops on the blade's own rack and counts as finished.</summary>
    public void InitS()
    {
        start = false;
        SetSpin(false);
        CountFinished();
    }

    public void Gameover()
    {
        start = false;
        SetSpin(false);
    }

    public Vector3 GetDir() => dir;

    public bool GetHaveRoad() => Haveroad;

    public bool AllMoveFinish() => CurrentMoveFinishNum == AllMoveFinishNum;

    public static bool AllFinish() => CurrentBitFinish == AllBitFinish;

    protected override void OnUpdate()
    {
        if (CreateLevel.IsEditMode) return;
        if (start && Haveroad && nextpoint < len) Step(Time.DeltaTime);
        if (AllMoveFinishNum == CurrentMoveFinishNum) GameControl.Find()?.AllBladesFinished();
    }

    private void Step(float dt)
    {
        var target = roadpoint[nextpoint];
        dir = target - Transform.Position;

        var look = Rotations.LookRotation(dir, Vector3.UnitY);
        Transform.LocalRotation = Rotations.Slerp(Transform.LocalRotation, look, dt * rspeed);

        var turn = Transform.LocalEulerAngles.Y - Rotations.ToEuler(look).Y;
        if (turn > MaxTurn) turn = MaxTurn;
        if (turn < -MaxTurn) turn = -MaxTurn;
        if ((turn < -MinTurn || turn > MinTurn) && trans is not null)
            trans.LocalRotation = Rotations.Slerp(trans.LocalRotation, Rotations.AngleAxis(RollPerTurn * turn, Vector3.UnitZ), dt * 5f);

        Transform.Position += dir * speed * dt;

        if (Vector3.Distance(roadpoint[nextpoint], roadpoint[currentpoint]) < GameControl.MinimumSpacing) nextpoint++;
        if (nextpoint >= len)
        {
            Finish();
            return;
        }
        if (Vector3.Distance(Transform.Position, roadpoint[nextpoint]) < ReachDistance)
        {
            currentpoint++;
            nextpoint++;
            if (nextpoint < len)
            {
                var next = roadpoint[nextpoint];
                var position = Transform.Position;
                dir = Normalized(new Vector3(next.X - position.X, 0f, next.Z - position.Z));
            }
            else
            {
                Finish();
            }
        }
    }

    private void Finish()
    {
        CountFinished();
        start = false;
        SetSpin(false);
    }

    /// <summary>A star that meets its rack in the frame its road ended must not count the blade twice: the level
    /// would end while another blade still runs, or (one blade) never end.</summary>
    private void CountFinished()
    {
        if (_finishCounted) return;
        _finishCounted = true;
        CurrentMoveFinishNum++;
    }

    private void SetSpin(bool on)
    {
        if (Star() is { } star) star.startr = on;
    }

    private SelfRotate? Star() => Transform.Find(GameNames.StarPath)?.SceneObject.GetComponent<SelfRotate>();

    /// <summary>A hop onto a rack that is still in the air would carry the blade away from where it was put.</summary>
    private void StopHop()
    {
        Tweens.Kill(Transform);
        if (trans is not null) Tweens.Kill(trans);
        // The turn upright and the marker swell that follow a hop would still come, and turn the blade put back.
        if (Star() is { } star)
        {
            star.CancelInvoke(nameof(SelfRotate.RT));
            star.CancelInvoke(nameof(SelfRotate.Jumpover));
        }
    }

    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }
}
