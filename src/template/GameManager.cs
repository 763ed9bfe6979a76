using Corvane;
using Slicepath.Engine;

namespace Kerfline;

/// <summary>
/// Starts and finishes a game of the template. A scene load resets it, the first release of the touch pad starts
/// play, and a finish or reset request from anywhere on the hub ends or restarts it.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static bool isGameStarted;

    static GameManager() => ResetRegistry.Register(typeof(GameManager).FullName!, static () => isGameStarted = false);

    protected override void OnCreated()
    {
        Events.SceneLoaded += Reset;
        Events.PointerUp += OnPointerUp;
        Events.RequestFinish += OnRequestFinish;
        Events.RequestReset += Reset;
    }

    protected override void OnDestroyed()
    {
        Events.SceneLoaded -= Reset;
        Events.PointerUp -= OnPointerUp;
        Events.RequestFinish -= OnRequestFinish;
        Events.RequestReset -= Reset;
    }

    public void Reset()
    {
        isGameStarted = false;
        Events.PreReset.Call();
        Events.PostReset.Call();
    }

    public void StartGame()
    {
        isGameStarted = true;
        Events.GameStart.Call();
    }

    /// <summary>Announces the end of play; the game stays started until the next reset.</summary>
    public void FinishGame() => Events.GameFinish.Call();

    public void OnPointerUp()
    {
        if (!isGameStarted) StartGame();
    }

    public void OnRequestFinish() => FinishGame();
}
