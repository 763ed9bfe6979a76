using Corvane.Core;
using Slicepath.Engine;

namespace Corvane.Tests.Core;

/// <summary>What the test assembly's own autoloadable classes saw when their initialisation ran.</summary>
internal static class AutoLoadJournal
{
    public static readonly List<string> Entries = new();

    public static void Note(string who) =>
        Entries.Add($"{who}:{(SceneObject.Find(nameof(ApplicationManager)) is null ? "no manager" : "manager")}");
}

// Declared in this order on purpose: the walk must keep the assembly's type order.
internal sealed class FirstGameAutoLoadable : IAutoLoadable
{
    static FirstGameAutoLoadable() => AutoLoadJournal.Note("first");
}

internal sealed class BrokenGameAutoLoadable : IAutoLoadable
{
    static BrokenGameAutoLoadable()
    {
        AutoLoadJournal.Note("broken");
        throw new InvalidOperationException("settings missing");
    }
}

internal sealed class SecondGameAutoLoadable : IAutoLoadable
{
    static SecondGameAutoLoadable() => AutoLoadJournal.Note("second");
}

/// <summary>Not a class: never initialised.</summary>
internal interface IDerivedAutoLoadable : IAutoLoadable
{
}

/// <summary>An open generic class has no initialisation of its own to run.</summary>
internal sealed class GenericAutoLoadable<T> : IAutoLoadable
{
}
