/*
 * Keeps a single debug overlay open and switches between its tabs. OnCreated claims the static
 * slot, loads the settings and fills the header and the information tab; OnStart then builds the
 * tab maps and shows the information tab. Tab buttons call Set_ActiveScreen with a screen name,
 * which turns the old tab off and the new one on through ToggleTab. Destroying the overlay frees
 * the slot, so that another can open.
 */
using Slicepath.Engine;

namespace Vantrel.Sepo.Internal;

/// <summary>The open debug overlay: a header, a close button, and the information and events tabs.</summary>
public sealed class SepoDebugUIBehaviour : Behaviour
{
    /// <summary>
    /// These names are matched exactly, case included, against the text a tab button passes to
    /// Set_ActiveScreen.
    /// </summary>
    public string infoScreenName = "INFO";
    public string eventsScreenName = "EVENTS";
    public Button? infoTabBtn;
    public Button? eventsTabBtn;
    public SepoDebugUIScreenInfo? infoScreen;
    public SepoDebugUIScreenEvents? eventsScreen;
    public Text? engineVersion;
    public Text? zephVersion;
    public Text? appNameTop;
    public SepoDebugUIActiveScreen activeScreen = SepoDebugUIActiveScreen.Info;
    public Dictionary<SepoDebugUIActiveScreen, Button?>? tabDictionary;
    public Dictionary<SepoDebugUIActiveScreen, SepoDebugUIScreen?>? screenDictionary;

    internal SepoSettings? _zephSettings;

    private static SepoDebugUIBehaviour? _instance;

    static SepoDebugUIBehaviour() => ResetRegistry.Register(typeof(SepoDebugUIBehaviour).FullName!, () => _instance = null);

    /// <summary>The open overlay, or null.</summary>
    public static SepoDebugUIBehaviour? Instance => _instance ? _instance : null;

    protected override void OnCreated()
    {
        // A second overlay removes itself and leaves the slot, the settings and the texts of the
        // first untouched.
        if (Instance is not null)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        _zephSettings = SepoSettings.Load();
        UpdateInfo();
        if (infoScreen is not null)
        {
            // The settings go in before UpdateInfo, which reads them to fill its rows.
            infoScreen.SEPOSettings = _zephSettings;
            infoScreen.UpdateInfo();
        }
    }

    protected override void OnStart()
    {
        // A duplicate turned away in OnCreated must not set up tabs, should its start still run.
        if (!ReferenceEquals(_instance, this)) return;
        InitDictionaries();
        Set_ActiveScreen(infoScreenName);
    }

    protected override void OnDestroyed()
    {
        // A duplicate is destroyed too, and it must not clear the slot held by the first overlay.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void CloseDebugUI() => Destroy(SceneObject);

    public void UpdateInfo()
    {
        if (engineVersion is not null) engineVersion.Content = Application.EngineVersion;
        if (zephVersion is not null) zephVersion.Content = "Zeph v. " + SepoSDK.Version;
        if (appNameTop is not null) appNameTop.Content = Application.ProductName;
    }

    /// <summary>Fills both maps and hides both screens.</summary>
    public void InitDictionaries()
    {
        tabDictionary = new() { [SepoDebugUIActiveScreen.Info] = infoTabBtn, [SepoDebugUIActiveScreen.Events] = eventsTabBtn };
        screenDictionary = new() { [SepoDebugUIActiveScreen.Info] = infoScreen, [SepoDebugUIActiveScreen.Events] = eventsScreen };
        // Both screens start hidden, so the ToggleTab(true) that follows leaves just the chosen
        // one showing.
        foreach (var screen in screenDictionary.Values) screen?.SceneObject.SetActive(false);
    }

    public void Set_ActiveScreen(string screenName)
    {
        SepoDebugUIActiveScreen selected;
        if (screenName == infoScreenName) selected = SepoDebugUIActiveScreen.Info;
        else if (screenName == eventsScreenName) selected = SepoDebugUIActiveScreen.Events;
        else
        {
            // An unknown name is logged and the current tab stays as it is.
            Log.Error("Screen name is not existing");
            return;
        }
        // Covers a call that comes before OnStart has built the maps.
        if (tabDictionary is null) InitDictionaries();
        // ToggleTab acts on activeScreen, so the old tab is switched off before the field changes
        // and the new one on after. From INFO to EVENTS: the INFO button becomes clickable and its
        // screen hides, then the EVENTS button locks and its screen shows. Choosing the current
        // tab again ends in the same state.
        ToggleTab(false);
        activeScreen = selected;
        ToggleTab(true);
    }

    /// <summary>The current tab's button can be clicked exactly when it is not active; its screen shows exactly when it is.</summary>
    public void ToggleTab(bool isActive)
    {
        if (tabDictionary is null || screenDictionary is null) return;
        if (tabDictionary[activeScreen] is { } button) button.Interactable = !isActive;
        screenDictionary[activeScreen]?.SceneObject.SetActive(isActive);
    }
}
