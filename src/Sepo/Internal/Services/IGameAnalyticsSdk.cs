namespace Vantrel.Sepo.Internal.Services;

/// <summary>What the SDK asks of the GameAnalytics service; it expects a <see cref="GameAnalytics"/> object in the scene.</summary>
public interface IGameAnalyticsSdk
{
    string SdkVersion { get; }

    /// <summary>Starts the library with the keys of its own configuration.</summary>
    void Initialize();

    void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01);

    void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01, int score);

    void NewDesignEvent(string eventName);

    void NewDesignEvent(string eventName, float eventValue);
}
