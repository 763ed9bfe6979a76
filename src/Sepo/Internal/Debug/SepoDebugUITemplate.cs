/*
 * Builds the debug overlay's object tree in code and keeps one copy to instantiate from. Create
 * makes the canvas and the overlay component, then the header, the buttons and the two screens,
 * storing each piece in the overlay field that its behaviour later reads. Buttons are bound by
 * method name to components within the same tree. Shared calls Create on first use and again if
 * the kept template was destroyed, while Create itself returns a new template on each call.
 */
using System.Numerics;
using Slicepath.Engine;

namespace Vantrel.Sepo.Internal;

/// <summary>
/// The debug overlay as a template: a canvas over everything with a header (product name, SDK and engine versions),
/// a close button, the INFO and EVENTS tabs and their two screens, its buttons bound to the overlay's operations.
/// Laid out for a 540x960 portrait screen and scaled to the window.
/// </summary>
public static class SepoDebugUITemplate
{
    public const string ObjectName = "SepoDebugUI";
    public const int SortOrder = 1000;

    /// <summary>
    /// Heights and offsets are in canvas units of the reference resolution, not in window pixels.
    /// </summary>
    private const float RowHeight = 36f;
    private const float ValueLeft = 176f;

    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.11f, 0.985f);
    private static readonly Color Panel = new(1f, 1f, 1f, 0.05f);
    private static readonly Color Accent = new(0.98f, 0.62f, 0.18f);
    private static readonly Color Label = new(0.68f, 0.7f, 0.76f);
    private static readonly Color Value = new(0.95f, 0.96f, 0.98f);
    private static readonly Color TabColor = new(0.2f, 0.45f, 0.85f);
    private static readonly Color ActionColor = new(0.22f, 0.6f, 0.38f);
    private static readonly Color CloseColor = new(0.82f, 0.24f, 0.24f);

    /// <summary>
    /// Holds the template between openings; the registered reset empties it, and the next use of
    /// Shared then builds a new one.
    /// </summary>
    private static SceneObject? _shared;

    static SepoDebugUITemplate() => ResetRegistry.Register(typeof(SepoDebugUITemplate).FullName!, () => _shared = null);

    /// <summary>One template for the whole run.</summary>
    public static SceneObject Shared => _shared is { IsDestroyed: false } ? _shared : _shared = Create();

    public static SceneObject Create()
    {
        var root = SceneObject.CreateTemplate(ObjectName, ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
        // Halfway between fitting the width and fitting the height, so neither alone decides the
        // scale.
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = SortOrder;
        var overlay = root.AddComponent<SepoDebugUIBehaviour>();

        // Catches every tap, so nothing below reacts while the overlay is up.
        var backdrop = UiBuilder.Element(root, "Backdrop");
        backdrop.RectTransform!.Stretch();
        backdrop.AddComponent<Image>().Color = Backdrop;

        // The three lines stack without gaps: each top is the one above minus its height, -14 - 40
        // = -54 and -54 - 26 = -80. Changing a height means moving the lines below it.
        overlay.appNameTop = HeaderText("AppNameTop", root, -14f, 40f, 30f, Value);
        overlay.zephVersion = HeaderText("SdkVersion", root, -54f, 26f, 20f, Accent);
        overlay.engineVersion = HeaderText("EngineVersion", root, -80f, 22f, 16f, Label);

        var close = MakeButton("CloseButton", root, "X", CloseColor, 24f);
        // Set in from the top-right corner: a centre 38 in with half of 52 reaches 64 units from
        // the edge, inside the 70 that the header texts leave free.
        close.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-38f, -38f), new Vector2(52f, 52f));
        close.OnClick.AddCall(overlay, nameof(SepoDebugUIBehaviour.CloseDebugUI));

        overlay.infoTabBtn = MakeButton("InfoTab", root, "INFO", TabColor, 22f);
        // The tabs sit 128 to either side of the middle and are 240 wide, which leaves a gap of 16
        // between them.
        overlay.infoTabBtn.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(-128f, -140f), new Vector2(240f, 52f));
        // The argument must equal the overlay's infoScreenName, as "EVENTS" below must equal
        // eventsScreenName; otherwise the click only logs an error and the tab does not change.
        overlay.infoTabBtn.OnClick.AddCall(overlay, nameof(SepoDebugUIBehaviour.Set_ActiveScreen), "INFO");
        overlay.eventsTabBtn = MakeButton("EventsTab", root, "EVENTS", TabColor, 22f);
        overlay.eventsTabBtn.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(128f, -140f), new Vector2(240f, 52f));
        overlay.eventsTabBtn.OnClick.AddCall(overlay, nameof(SepoDebugUIBehaviour.Set_ActiveScreen), "EVENTS");

        // Both screens are built visible and overlap; the overlay's InitDictionaries hides them
        // before one is shown.
        overlay.infoScreen = BuildInfoScreen(root);
        overlay.eventsScreen = BuildEventsScreen(root);
        return root;
    }

    private static SepoDebugUIScreenInfo BuildInfoScreen(SceneObject root)
    {
        var screen = ScreenArea("InfoScreen", root);
        var info = screen.AddComponent<SepoDebugUIScreenInfo>();
        // Next free row, shared by the two local functions below, so the order of the calls is the
        // order on screen. A new row is added by one more call, and the rows after it move down by
        // themselves.
        var row = 0;
        Text Title(string name, string content) => RowText(screen, name, row++, content, Accent, 20f, 10f, TextAlignment.Left);
        Text Entry(string name, string label)
        {
            // The label uses the current row without advancing; the value then takes the same row
            // and moves the counter on, which puts both on one line.
            RowText(screen, name + "Label", row, label, Label, 17f, 22f, TextAlignment.Left);
            return RowText(screen, name, row++, "", Value, 17f, ValueLeft, TextAlignment.Right);
        }

        // Rows 0 to 19 are used: 8 + 20 * 36 = 728 units deep. The screen area is 960 - 180 - 14 =
        // 766 high at the reference size, so one more row fits (764) and a second does not.
        Title("AppTitle", "Application");
        info.appName = Entry("AppName", "Name");
        info.appBundleID = Entry("AppBundleID", "Bundle ID");
        info.appVersion = Entry("AppVersion", "Version");
        info.gaTitle = Title("GaTitle", "GameAnalytics");
        info.gaIosGameKey = Entry("GaIosGameKey", "iOS game key");
        info.gaIosSecretKey = Entry("GaIosSecretKey", "iOS secret key");
        info.gaAndroidGameKey = Entry("GaAndroidGameKey", "Android game key");
        info.gaAndroidSecretKey = Entry("GaAndroidSecretKey", "Android secret key");
        info.fbTitle = Title("FbTitle", "Facebook");
        info.fbAppID = Entry("FbAppID", "App ID");
        info.adjustTitle = Title("AdjustTitle", "Adjust (not used)");
        info.adjustIosToken = Entry("AdjustIosToken", "iOS token");
        info.adjustAndroidToken = Entry("AdjustAndroidToken", "Android token");
        info.appflyerTitle = Title("AppflyerTitle", "Appflyer");
        info.appflyerDevKey = Entry("AppflyerDevKey", "Dev key");
        info.appflyerIosAppId = Entry("AppflyerIosAppId", "iOS app ID");
        info.idfaTitle = Title("IdfaTitle", "Google AAID");
        // The status and id rows take their labels from the screen itself.
        info.idfaStatusTitle = RowText(screen, "IdfaStatusTitle", row, "", Label, 17f, 10f, TextAlignment.Left);
        // The counter advances here and not on the status label, so label and value share row 18.
        info.idfaStatus = RowText(screen, "IdfaStatus", row++, "", Value, 17f, ValueLeft, TextAlignment.Right);
        info.idfaIDTitle = RowText(screen, "IdfaIDTitle", row, "", Label, 17f, 10f, TextAlignment.Left);
        // Starts 60 units further left than the other values, at 116, to give the long identifier
        // more width. It is the last row, so the counter is left alone; a row added after it has
        // to advance the counter here first.
        info.idfaID = RowText(screen, "IdfaID", row, "", Value, 17f, ValueLeft - 60f, TextAlignment.Right);
        return info;
    }

    private static SepoDebugUIScreenEvents BuildEventsScreen(SceneObject root)
    {
        var screen = ScreenArea("EventsScreen", root);
        var events = screen.AddComponent<SepoDebugUIScreenEvents>();
        (string Name, string Caption, string Method)[] buttons =
        [
            ("StartEventButton", "Send start event", nameof(SepoDebugUIScreenEvents.Send_StartEvent)),
            ("FinishEventButton", "Send finish event", nameof(SepoDebugUIScreenEvents.Send_FinishEvent)),
            ("CustomEventButton", "Send custom event", nameof(SepoDebugUIScreenEvents.Send_CustomEvent)),
        ];
        // Centres fall at -70, -166 and -262; with a height of 72 and a step of 96, 24 units stay
        // free between buttons.
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = MakeButton(buttons[i].Name, screen, buttons[i].Caption, ActionColor, 24f);
            button.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f - i * 96f), new Vector2(380f, 72f));
            // The click finds its method by name on the events component, without an argument, so
            // these methods must keep taking none.
            button.OnClick.AddCall(events, buttons[i].Method);
        }
        events.feedbackText = UiBuilder.Label(screen, "FeedbackText", "", 22f, new Color(0.5f, 0.9f, 0.55f));
        // The last button ends at -262 - 36 = -298 and this line begins at -370 + 20 = -350; a
        // fourth button, centred at -358, would cover it.
        events.feedbackText.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -370f), new Vector2(500f, 40f));
        return events;
    }

    private static SceneObject ScreenArea(string name, SceneObject root)
    {
        var screen = UiBuilder.Element(root, name);
        // The tabs end at -140 - 26 = -166, so a top inset of 180 leaves 14 units, the same margin
        // as on the other sides.
        screen.RectTransform!.Stretch(left: 14f, bottom: 14f, right: 14f, top: 180f);
        var panel = screen.AddComponent<Image>();
        panel.Color = Panel;
        // The tint is only for looks and takes no presses; the backdrop behind it still catches
        // the taps that miss a button.
        panel.RaycastTarget = false;
        return screen;
    }

    /// <summary>A line of the header, clear of the close button on both sides.</summary>
    private static Text HeaderText(string name, SceneObject root, float top, float height, float fontSize, Color color)
    {
        var text = UiBuilder.Label(root, name, "", fontSize, color);
        text.RectTransform!.StretchAlongTop(top, height, left: 70f, right: 70f);
        return text;
    }

    private static Text RowText(SceneObject screen, string name, int row, string content, Color color, float fontSize, float left, TextAlignment alignment)
    {
        var text = UiBuilder.Label(screen, name, content, fontSize, color);
        // Row 0 starts 8 units below the screen's top and each further row 36 lower: row 4 starts
        // at -8 - 4 * 36 = -152. A larger left inset narrows the text, as the right edge stays at
        // 12.
        text.RectTransform!.StretchAlongTop(-8f - row * RowHeight, RowHeight, left, right: 12f);
        text.Alignment = alignment;
        return text;
    }

    private static Button MakeButton(string name, SceneObject parent, string caption, Color color, float fontSize)
    {
        // The caption is a child object with its own Text. It is looked up with inactive objects
        // included, so it is found even while the template is not active.
        var button = UiBuilder.Button(parent, name, color, caption, fontSize, Color.White, captionName: "Caption");
        // The overlay's captions catch the pointer too; a press on one still clicks its button.
        button.GetComponentInChildren<Text>(includeInactive: true)!.RaycastTarget = true;
        return button;
    }
}
