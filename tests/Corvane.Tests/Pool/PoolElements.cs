using Corvane.Pool;

namespace Corvane.Tests.Pool;

/// <summary>Records its hooks in a shared journal with the object's activity at that moment.</summary>
internal sealed class Coin : PoolableElement
{
    public static readonly List<string> Journal = new();

    private void Note(string hook) => Journal.Add($"{hook}:{(SceneObject.ActiveSelf ? "on" : "off")}");

    public override void Subscribe() => Note(nameof(Subscribe));

    public override void Unsubscribe() => Note(nameof(Unsubscribe));

    public override void OnRetrieved() => Note(nameof(OnRetrieved));

    public override void OnReturned() => Note(nameof(OnReturned));
}

/// <summary>A class without a template among the resources, so without a pool.</summary>
internal sealed class Gem : PoolableElement
{
}

internal sealed class Shard : PoolableElement
{
}

/// <summary>Fails in its return hook while <see cref="FailOnReturn"/> is set.</summary>
internal sealed class Brittle : PoolableElement
{
    public bool FailOnReturn { get; set; }

    public override void OnReturned()
    {
        if (FailOnReturn) throw new InvalidOperationException("brittle return hook");
    }
}
