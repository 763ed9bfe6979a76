using System.Reflection;

namespace Slicepath.App;

/// <summary>What the build knows of itself: the commit it was built from ("unknown" outside a git checkout).</summary>
public static class BuildInfo
{
    /// <summary>The commit, with "-dirty" when the checkout had changes, from the informational version
    /// ("1.0.0+COMMIT") the build writes into the program.</summary>
    public static string Commit { get; } = CommitOf(typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    internal static string CommitOf(string? informationalVersion)
    {
        var plus = informationalVersion?.IndexOf('+') ?? -1;
        return plus >= 0 && plus + 1 < informationalVersion!.Length ? informationalVersion[(plus + 1)..] : "unknown";
    }
}
