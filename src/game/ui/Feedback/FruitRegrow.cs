using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// When the blades are put back for a new run, the fruits come back with a little grace instead of popping back
/// whole: the halves of the last run shrink away where they are, and each fruit grows back in its place, one just
/// after the other. What shrinks and grows is a stand-in that only shows: the real fruit is whole and in place at
/// once (only hidden until its stand-in is done), so nothing about the run changes.
/// </summary>
public sealed class FruitRegrow : Behaviour
{
    public const float GrowTime = 0.32f;
    public const float ShrinkTime = 0.22f;

    /// <summary>Seconds between one fruit's growing and the next one's.</summary>
    public const float Stagger = 0.05f;

    private readonly List<SceneObject> _halves = [];
    private readonly List<StandIn> _standIns = [];

    /// <summary>Stand-ins still growing or shrinking.</summary>
    public int Showing => _standIns.Count;

    protected override void OnCreated()
    {
        SelfRotate.FruitCut += OnFruitCut;
        GameControl.FruitsRebuilt += OnFruitsRebuilt;
        GameControl.LevelBuilt += OnLevelBuilt;
    }

    protected override void OnDestroyed()
    {
        SelfRotate.FruitCut -= OnFruitCut;
        GameControl.FruitsRebuilt -= OnFruitsRebuilt;
        GameControl.LevelBuilt -= OnLevelBuilt;
        FinishAll();
    }

    protected override void OnUpdate()
    {
        for (var i = _standIns.Count - 1; i >= 0; i--)
        {
            var s = _standIns[i];
            // A fruit cut (or a board gone) while it was growing takes its stand-in with it.
            var gone = s.Fruit is not null && (!s.Fruit || s.Fruit.IsDestroyPending);
            s.Age += Time.DeltaTime;
            var duration = s.Grows ? GrowTime : ShrinkTime;
            var t = Math.Clamp((s.Age - s.Delay) / duration, 0f, 1f);
            if (gone || t >= 1f)
            {
                Finish(s);
                _standIns.RemoveAt(i);
                continue;
            }
            var size = s.Grows ? Easing.Evaluate(Ease.OutBack, t) : 1f - Easing.Evaluate(Ease.InQuad, t);
            s.Copy.Transform.LocalScale = s.Scale * MathF.Max(0f, size);
            _standIns[i] = s;
        }
    }

    private void OnFruitCut(SceneObject lower, SceneObject upper)
    {
        _halves.RemoveAll(h => !h);
        _halves.Add(lower);
        _halves.Add(upper);
    }

    private void OnFruitsRebuilt()
    {
        if (GameControl.Find() is not { } control) return;
        foreach (var half in _halves)
        {
            if (half) Add(half, fruit: null, delay: 0f);
        }
        _halves.Clear();
        var delay = ShrinkTime * 0.5f;
        foreach (var fruit in control.Fruits)
        {
            if (!fruit) continue;
            Add(fruit, fruit, delay);
            delay += Stagger;
        }
    }

    private void OnLevelBuilt(int level)
    {
        FinishAll();
        _halves.Clear();
    }

    /// <summary>A stand-in for <paramref name="original"/>: growing in for a fruit (which hides until it is done),
    /// shrinking away for a half.</summary>
    private void Add(SceneObject original, SceneObject? fruit, float delay)
    {
        var renderer = original.GetComponent<MeshRenderer>();
        var mesh = original.GetComponent<MeshHolder>()?.Mesh;
        if (renderer is null || mesh is null) return;
        var copy = new SceneObject("fruit stand-in");
        copy.Transform.Position = original.Transform.Position;
        copy.Transform.Rotation = original.Transform.Rotation;
        var scale = original.Transform.LocalScale;
        copy.Transform.LocalScale = fruit is null ? scale : Vector3.Zero;
        copy.AddComponent<MeshHolder>().Mesh = mesh;
        copy.AddComponent<MeshRenderer>().Materials = renderer.Materials;
        if (fruit is not null) renderer.Enabled = false;
        _standIns.Add(new StandIn { Copy = copy, Fruit = fruit, Hidden = fruit is null ? null : renderer, Scale = scale, Delay = delay, Grows = fruit is not null });
    }

    private void FinishAll()
    {
        foreach (var s in _standIns) Finish(s);
        _standIns.Clear();
    }

    private static void Finish(StandIn s)
    {
        if (s.Copy) Destroy(s.Copy);
        if (s.Hidden is not null && s.Hidden) s.Hidden.Enabled = true;
    }

    private struct StandIn
    {
        public SceneObject Copy;
        public SceneObject? Fruit;
        public Renderer? Hidden;
        public Vector3 Scale;
        public float Delay;
        public float Age;
        public bool Grows;
    }
}
