namespace Vantrel.Sepo.Internal.Services;

/// <summary>What the SDK asks of the Facebook service.</summary>
public interface IFacebookSdk
{
    bool IsInitialized { get; }

    /// <summary>The build version of the Facebook library.</summary>
    string SdkVersion { get; }

    /// <summary>Starts the library; <paramref name="onInitComplete"/> runs when it is done, <paramref name="onHideUnity"/>
    /// whenever the library shows (false) or hides (true) its own interface over the game.</summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    void ActivateApp();

    void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object>? parameters);
}
