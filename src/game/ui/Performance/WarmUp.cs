using System.Collections;
using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// Behind the title, a step a frame, does once what the first level and the first cut would otherwise do in the
/// middle of play: builds the physics hulls of the templates' mesh colliders, reads the first level's file, and
/// rehearses a cut far below the board (a fruit sliced, both halves with their bodies thrown onto a floor of their
/// own for their first contacts, a splash) before taking it all away again. The code of those paths is compiled by
/// then and the hulls are cached, so the first cut of a run costs what a later one does. Nothing of the game's state
/// is touched: no counter, no event, no random number.
/// </summary>
public sealed class WarmUp : Behaviour
{
    /// <summary>Where the rehearsal happens: far below the board, beyond the camera's far plane.</summary>
    public static readonly Vector3 RehearsalPlace = new(0f, -500f, 0f);

    /// <summary>True once the rehearsal has been cleared away.</summary>
    public bool Done { get; private set; }

    /// <summary>Adds the warm-up to the loaded game scene.</summary>
    public static WarmUp Start() => new SceneObject("WarmUp").AddComponent<WarmUp>();

    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        // The first frame goes on screen first.
        yield return null;
        var control = GameControl.Find();
        if (control is null)
        {
            Done = true;
            yield break;
        }

        foreach (var template in Templates(control))
        {
            if (template?.GetComponentInChildren<MeshCollider>(includeInactive: true) is not { } collider) continue;
            collider.PrepareHull();
            yield return null;
        }

        _ = LevelFile.Load(GameControl.currentlevel);
        yield return null;

        var floor = new SceneObject("warm-up floor");
        floor.Transform.Position = RehearsalPlace - new Vector3(0f, 1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.5f, 6f);
        var made = new List<SceneObject> { floor };
        if (control.FT_ApplePre is { } apple)
        {
            var fruit = SceneObject.Instantiate(apple);
            fruit.Transform.Position = RehearsalPlace;
            var normal = Vector3.UnitX;
            if (SelfRotate.CutInTwo(fruit, RehearsalPlace, normal, control.FT_AppleS, out var lower, out var upper))
            {
                lower.GetComponent<Rigidbody>()!.AddForce(normal * -5f + Vector3.UnitY, ForceMode.Impulse);
                upper.GetComponent<Rigidbody>()!.AddForce(normal * 5f + Vector3.UnitY, ForceMode.Impulse);
                made.Add(lower);
                made.Add(upper);
            }
            if (SelfRotate.Splash(control.FT_AppleEF, RehearsalPlace, 4f) is { } splash) made.Add(splash);
            Destroy(fruit);
        }

        // Long enough for the halves to land on the floor and on each other.
        for (var i = 0; i < 40; i++) yield return null;
        foreach (var obj in made) Destroy(obj);
        Done = true;
    }

    private static IEnumerable<SceneObject?> Templates(GameControl control) =>
    [
        control.FT_MongoPre, control.FT_ApplePre, control.FT_BananaPre, control.FT_BlueBerryPre, control.FT_LemonPre,
        control.FT_WaterMelonPre, control.Bitpre,
    ];
}
