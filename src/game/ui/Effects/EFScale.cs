using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// A start or end marker's swell: when started it plays the marker's particles and grows the marker for 1.5 s,
/// then snaps it back to its rest size. The swell is for the eye only: the sphere the marker catches blades and
/// presses with keeps its size, or a rack that had just taken its blade would, for a second, reach across the
/// board, catching that blade again mid-road and swallowing the press meant for the other blade.
/// </summary>
public sealed class EFScale : Behaviour
{
    /// <summary>Seconds a swell lasts.</summary>
    public const float Duration = 1.5f;

    /// <summary>After this many seconds the particles are stopped, so they fade before the snap back.</summary>
    public const float ParticleTime = 0.58f;

    public Vector3 org;
    public bool show;
    public float scalerate;
    public bool catchani;
    public float ftime;

    private SphereCollider? _catch;
    private float _catchRadius;

    protected override void OnStart()
    {
        org = Transform.LocalScale;
        scalerate = 0f;
        ftime = 0f;
        _catch = GetComponent<SphereCollider>();
        _catchRadius = _catch?.Radius ?? 0f;
    }

    public void Startscale()
    {
        scalerate = 0f;
        catchani = true;
        GetComponent<ParticleSystem>()?.Play();
    }

    protected override void OnUpdate()
    {
        if (!catchani) return;
        var dt = Time.DeltaTime;
        scalerate += dt;
        ftime += dt;
        if (ftime >= Duration)
        {
            ftime = 0f;
            catchani = false;
            Transform.LocalScale = org;
            if (_catch is not null) _catch.Radius = _catchRadius;
            return;
        }
        var swell = scalerate * 3f;
        Transform.LocalScale = org * swell;
        if (_catch is not null && swell > 0f) _catch.Radius = _catchRadius / swell;
        if (ftime > ParticleTime)
        {
            GetComponent<ParticleSystem>()?.Stop();
            for (var i = 0; i < 3 && i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.GetComponent<ParticleSystem>()?.Stop();
        }
    }
}
