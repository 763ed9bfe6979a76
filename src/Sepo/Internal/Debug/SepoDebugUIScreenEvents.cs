using System.Collections;
using Slicepath.Engine;

namespace Vantrel.Sepo.Internal;

/// <summary>The events tab: three buttons that send a test start, finish and custom event through the facade.</summary>
public sealed class SepoDebugUIScreenEvents : SepoDebugUIScreen
{
    public Text? feedbackText;
    public float feedbackTextDisplayDuration = 1.5f;
    public List<SepoSDK.AnalyticsProvider> analyticsProviderList = [];

    private Routine? _feedbackRoutine;

    protected override void OnCreated()
    {
        analyticsProviderList = [SepoSDK.AnalyticsProvider.GameAnalytics];
        HideFeedback();
    }

    // A routine stops with its hidden screen; its text must not stay up for the next time the tab shows.
    protected override void OnDisabled()
    {
        if (_feedbackRoutine is { IsRunning: true }) StopRoutine(_feedbackRoutine);
        _feedbackRoutine = null;
        HideFeedback();
    }

    public void Send_StartEvent()
    {
        SepoSDK.OnGameStarted("(!)_START_EVENT_DEBUG_(!)");
        DisplayFeedbackText("Start event sent successfully.");
    }

    public void Send_FinishEvent()
    {
        SepoSDK.OnGameFinished(true, 999999.0f, "(!)_FINISH_EVENT_DEBUG_(!)", null);
        DisplayFeedbackText("Finish event sent successfully.");
    }

    public void Send_CustomEvent()
    {
        SepoSDK.TrackCustomEvent("(!)_CUSTOM_EVENT_DEBUG_(!)", null, null, analyticsProviderList);
        DisplayFeedbackText("Custom event sent successfully.");
    }

    /// <summary>Shows <paramref name="text"/> for the display duration of real time, whatever the time scale.</summary>
    public void DisplayFeedbackText(string text)
    {
        if (_feedbackRoutine is { IsRunning: true }) StopRoutine(_feedbackRoutine);
        _feedbackRoutine = StartRoutine(ShowFeedback(text));
    }

    private IEnumerator ShowFeedback(string text)
    {
        if (feedbackText is null) yield break;
        feedbackText.Content = text;
        feedbackText.SceneObject.SetActive(true);
        var until = Time.RealTime + feedbackTextDisplayDuration;
        while (Time.RealTime < until) yield return null;
        feedbackText.SceneObject.SetActive(false);
    }

    private void HideFeedback() => feedbackText?.SceneObject.SetActive(false);
}
