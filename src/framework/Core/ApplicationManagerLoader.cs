namespace Corvane.Core;

/// <summary>Creates the persistent <see cref="ApplicationManager"/> when it is autoloaded.</summary>
public sealed class ApplicationManagerLoader : IAutoLoadable
{
    static ApplicationManagerLoader()
    {
        ApplicationManager.Create();
    }

    private ApplicationManagerLoader()
    {
    }
}
