using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Game;

/// <summary>
/// The canvas "Canvas" with every screen of the game: the start screen (title, pulsing start button, hint), the
/// level label, the settings button and dialog with the music and vibration switches, and the win/fail panel.
/// </summary>
internal static class GameCanvas
{
    public static readonly Color Accent = new(1f, 0.55f, 0.12f);
    public static readonly Color Panel = new(0.1f, 0.1f, 0.16f, 0.88f);
    public static readonly Color Ink = new(1f, 0.97f, 0.9f);

    /// <summary>Dark ink for texts that stand on the light board.</summary>
    public static readonly Color Wood = new(0.32f, 0.18f, 0.08f);

    public static UImanager Build(GameControl control, AudioSource cutSound)
    {
        var canvas = new SceneObject("Canvas", ui: true);
        var layout = canvas.AddComponent<Canvas>();
        layout.ReferenceResolution = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
        layout.MatchWidthOrHeight = 1f;

        var title = Label(canvas, "Title", "Slicepath", 80f, Wood);
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(520f, 100f));

        var startText = Label(canvas, "StartText", "Draw a road for every blade", 30f, Wood);
        startText.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -225f), new Vector2(520f, 44f));

        var startBtn = Element(canvas, "StartBtn");
        startBtn.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(250f, 96f));
        startBtn.AddComponent<Image>().Color = Accent;
        startBtn.AddComponent<Button>().OnClick.AddCall(control, nameof(GameControl.OnStartBtnPress));
        Caption(startBtn, "Play", 44f);

        // Under the start button, so it leaves the screen with it and breathes with it.
        var tap = Label(startBtn, "Taptostart", "Tap anywhere to start", 28f, Wood);
        tap.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, -50f), new Vector2(420f, 44f));
        // The hint takes the pointer like the rest of the interface, so tapping it starts the game too.
        tap.AddComponent<Button>().OnClick.AddCall(control, nameof(GameControl.OnStartBtnPress));

        var levelImage = Element(canvas, "LevelImage");
        levelImage.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(220f, 60f));
        levelImage.AddComponent<Image>().Color = Panel;
        Caption(levelImage, "Level 1", 34f).RaycastTarget = true;

        var settingBtn = Element(canvas, "settingbtn");
        settingBtn.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-52f, -52f), new Vector2(72f, 72f));
        settingBtn.AddComponent<Image>().Color = Panel;
        settingBtn.AddComponent<Button>();
        Caption(settingBtn, "…", 44f);

        var (dialog, musicOff, shakeOff, close, music, shake) = SettingsDialog(canvas);
        var (panel, gameover) = WinFailPanel(canvas, control);

        var ui = canvas.AddComponent<UImanager>();
        ui.SettingDlg = dialog;
        ui.StartBtn = startBtn;
        ui.StartText = startText;
        ui.GameOverDlg = panel;
        ui.MusicoffSpr = musicOff;
        ui.ShakeoffSpr = shakeOff;
        ui.LevelImage = levelImage;
        ui.Title = title;
        ui.CutMus = cutSound;
        ui.settingbtn = settingBtn;
        ui.Taptostart = tap;

        settingBtn.GetComponent<Button>()!.OnClick.AddCall(ui, nameof(UImanager.OnSettingDlgBtnPress));
        close.OnClick.AddCall(ui, nameof(UImanager.OnCloseSettingPress));
        music.OnClick.AddCall(ui, nameof(UImanager.OnCloseMusicPress));
        shake.OnClick.AddCall(ui, nameof(UImanager.OnCloseShakePress));

        // Next: first the level change, then the screens' own handlers, so the label shows the new number.
        var next = gameover.NextBtn!.GetComponent<Button>()!;
        next.OnClick.AddCall(control, nameof(GameControl.NextLevel));
        next.OnClick.AddCall(ui, nameof(UImanager.OnNextPress));
        next.OnClick.AddCall(gameover, nameof(GameoverCall.OnNextPress));
        return ui;
    }

    private static (SceneObject Dialog, SceneObject MusicOff, SceneObject ShakeOff, Button Close, Button Music, Button Shake) SettingsDialog(SceneObject canvas)
    {
        var dialog = Element(canvas, "SettingDlg");
        dialog.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(420f, 380f));
        dialog.AddComponent<Image>().Color = Panel;
        dialog.AddComponent<SettingDlg>();

        var heading = Label(dialog, "heading", "Settings", 40f, Ink);
        heading.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(380f, 56f));

        var (music, musicOff) = Switch(dialog, "music", "Sound", new Vector2(0f, 40f));
        var (shake, shakeOff) = Switch(dialog, "vibration", "Vibration", new Vector2(0f, -50f));

        var close = Element(dialog, "close");
        close.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(200f, 64f));
        close.AddComponent<Image>().Color = Accent;
        var closeButton = close.AddComponent<Button>();
        Caption(close, "Close", 32f);
        return (dialog, musicOff, shakeOff, closeButton, music, shake);
    }

    /// <summary>A switch: its label, a button, and the "off" marker over the button.</summary>
    private static (Button Button, SceneObject Off) Switch(SceneObject dialog, string name, string label, Vector2 at)
    {
        var text = Label(dialog, $"{name} label", label, 32f, Ink);
        text.GetComponent<Text>()!.Alignment = TextAlignment.Left;
        text.RectTransform!.Place(new Vector2(0.5f, 0.5f), at + new Vector2(-70f, 0f), new Vector2(220f, 56f));

        var button = Element(dialog, $"{name} switch");
        button.RectTransform!.Place(new Vector2(0.5f, 0.5f), at + new Vector2(120f, 0f), new Vector2(120f, 56f));
        button.AddComponent<Image>().Color = new Color(0.3f, 0.75f, 0.35f);
        var b = button.AddComponent<Button>();
        Caption(button, "ON", 28f);

        var off = Element(button, $"{name} off");
        off.RectTransform!.Stretch();
        off.AddComponent<Image>().Color = new Color(0.45f, 0.45f, 0.5f);
        off.GetComponent<Image>()!.RaycastTarget = false;
        Caption(off, "OFF", 28f);
        return (b, off);
    }

    private static (SceneObject Panel, GameoverCall Call) WinFailPanel(SceneObject canvas, GameControl control)
    {
        var panel = Element(canvas, "GameOverDlg");
        panel.RectTransform!.Stretch();
        var call = panel.AddComponent<GameoverCall>();
        call.WinSpr = PanelSprite("win", new Color(0.16f, 0.5f, 0.28f, 0.92f));
        call.FailSpr = PanelSprite("fail", new Color(0.55f, 0.16f, 0.18f, 0.92f));

        var wf = Element(panel, "WF");
        wf.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(440f, 420f));
        var bg = Element(wf, "WFBG");
        bg.RectTransform!.Stretch();
        bg.AddComponent<Image>().Color = Color.White;

        var win = Element(wf, "Win");
        win.RectTransform!.Stretch();
        Label(win, "title", "Level complete!", 46f, Ink).RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(420f, 64f));

        var fail = Element(wf, "Fail");
        fail.RectTransform!.Stretch();
        Label(fail, "title", "Try again", 46f, Ink).RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(420f, 64f));

        var count = Label(wf, "cut count", "", 30f, Ink);
        count.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(420f, 44f));

        var next = Element(panel, "NextBtn");
        next.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(240f, 86f));
        next.AddComponent<Image>().Color = Accent;
        next.AddComponent<Button>();
        call.NextCaption = Caption(next, "Next", 40f);

        call.NextBtn = next;
        call.Win = win;
        call.Fail = fail;
        call.WFBG = bg;
        call.WF = wf;
        call.CutCountText = count.GetComponent<Text>();
        return (panel, call);
    }

    private static Sprite PanelSprite(string name, Color color) =>
        new(new Texture(4, 4, $"{name} panel").Fill((_, _) => color), name: $"{name} panel");

    internal static SceneObject Element(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, ui: true);
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    internal static SceneObject Label(SceneObject parent, string name, string content, float size, Color color)
    {
        var obj = Element(parent, name);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.RaycastTarget = true;
        return obj;
    }

    /// <summary>A text filling its parent that leaves the pointer to the parent.</summary>
    internal static Text Caption(SceneObject parent, string content, float size)
    {
        var obj = Element(parent, "caption");
        obj.RectTransform!.Stretch();
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = Ink;
        text.RaycastTarget = false;
        return text;
    }
}
