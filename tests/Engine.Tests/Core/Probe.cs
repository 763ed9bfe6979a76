/*
 * Records lifecycle calls as "label:event" strings in order of arrival, so tests can compare whole
 * sequences across objects. The journal is static, so tests must clear it. On passes the label
 * through a static field, because OnCreated runs before AddComponent returns the instance.
 */
namespace Slicepath.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

    public static string NextLabel = "";

    /// <summary>
    /// Read once, at construction. A probe added without On takes whatever label was set last.
    /// </summary>
    public string Label = NextLabel;
    public int Updates;

    protected internal override void OnCreated() => Journal.Add($"{Label}:created");
    protected internal override void OnEnabled() => Journal.Add($"{Label}:enabled");
    protected internal override void OnStart() => Journal.Add($"{Label}:start");
    protected internal override void OnUpdate()
    {
        Updates++;
        Journal.Add($"{Label}:update");
    }
    protected internal override void OnDisabled() => Journal.Add($"{Label}:disabled");
    protected internal override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
    protected internal override void OnFocusChanged(bool focused) => Journal.Add($"{Label}:focus {focused}");
    protected internal override void OnPauseChanged(bool paused) => Journal.Add($"{Label}:pause {paused}");

    /// <summary>
    /// Not a lifecycle call: tests invoke it by name to see when delayed calls run.
    /// </summary>
    public void Ping() => Journal.Add($"{Label}:ping");

    /// <summary>Adds a probe whose label is known already when OnCreated runs.</summary>
    public static Probe On(SceneObject obj, string label)
    {
        NextLabel = label;
        return obj.AddComponent<Probe>();
    }
}
