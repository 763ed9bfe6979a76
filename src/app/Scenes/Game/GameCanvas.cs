using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Game;

/// <summary>
/// The canvas "Canvas" with every screen of the game: the start screen (title, pulsing start button, hint), the
/// level label, the settings button and dialog with the sound, vibration and "Reduce motion" switches, the level
/// map, and the win/fail panel.
/// </summary>
internal static class GameCanvas
{
    public static readonly Color Accent = new(1f, 0.55f, 0.12f);
    /// <summary>
    /// Slightly see-through, so the board stays visible behind the dialog, the level label and the
    /// coach line that borrows this colour.
    /// </summary>
    public static readonly Color Panel = new(0.1f, 0.1f, 0.16f, 0.88f);
    public static readonly Color Ink = new(1f, 0.97f, 0.9f);

    /// <summary>Dark ink for texts that stand on the light board.</summary>
    public static readonly Color Wood = new(0.32f, 0.18f, 0.08f);

    public static UImanager Build(GameControl control, AudioSource cutSound)
    {
        var canvas = new SceneObject(GameNames.Canvas, ui: true);
        var layout = canvas.AddComponent<Canvas>();
        layout.ReferenceResolution = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
        layout.MatchWidthOrHeight = 1f;

        // On the empty table, well inside its frame, as a sign painted on it.
        var title = UiBuilder.Label(canvas, "Title", "Slicepath", 80f, Wood);
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(420f, 100f));

        var startText = UiBuilder.Label(canvas, "StartText", "Draw a road for every blade", 30f, Wood);
        startText.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -365f), new Vector2(420f, 44f));

        var startBtn = UiBuilder.Button(canvas, "StartBtn", Accent, "Play", 44f, Ink);
        startBtn.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(250f, 96f));
        startBtn.OnClick.AddCall(control, nameof(GameControl.OnStartBtnPress));

        var levels = UiBuilder.Button(canvas, "LevelsBtn", Panel, "Levels", 32f, Ink);
        levels.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 318f), new Vector2(200f, 64f));

        // Under the start button, so it leaves the screen with it and breathes with it.
        var tap = UiBuilder.Label(startBtn.SceneObject, "Taptostart", "Tap anywhere to start", 28f, Wood);
        tap.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, -50f), new Vector2(420f, 44f));
        // The hint takes the pointer like the rest of the interface, so tapping it starts the game too.
        tap.SceneObject.AddComponent<Button>().OnClick.AddCall(control, nameof(GameControl.OnStartBtnPress));

        // Where the start button would be, when there is nothing to start.
        var nothing = UiBuilder.Label(canvas, "NothingToPlay", "", 26f, Wood);
        nothing.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(440f, 300f));
        nothing.Wrap = true;
        nothing.SceneObject.SetActive(false);

        var levelImage = UiBuilder.Element(canvas, "LevelImage");
        levelImage.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(220f, 60f));
        levelImage.AddComponent<Image>().Color = Panel;
        UiBuilder.Caption(levelImage, "Level 1", 34f, Ink).RaycastTarget = true;

        var settingBtn = UiBuilder.Button(canvas, "settingbtn", Panel, "…", 44f, Ink);
        settingBtn.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-52f, -52f), new Vector2(72f, 72f));

        var (dialog, musicOff, shakeOff, close, music, shake) = SettingsDialog(canvas);
        var (motion, motionOff) = Switch(dialog, "motion", "Reduce motion", new Vector2(0f, -45f));
        var mapBtn = UiBuilder.Button(dialog, "levels", Panel, "Levels", 30f, Ink);
        mapBtn.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(200f, 60f));
        var (panel, gameover) = WinFailPanel.Build(canvas);
        gameover.KeepClear.Add(levelImage.RectTransform!);
        gameover.KeepClear.Add(settingBtn.RectTransform!);

        var ui = canvas.AddComponent<UImanager>();
        ui.SettingDlg = dialog;
        ui.StartBtn = startBtn.SceneObject;
        ui.StartText = startText.SceneObject;
        ui.GameOverDlg = panel;
        ui.MusicoffSpr = musicOff;
        ui.ShakeoffSpr = shakeOff;
        ui.LevelImage = levelImage;
        ui.Title = title.SceneObject;
        ui.CutMus = cutSound;
        ui.settingbtn = settingBtn.SceneObject;
        ui.Taptostart = tap.SceneObject;
        ui.NothingToPlayText = nothing;
        ui.LevelsBtn = levels.SceneObject;
        ui.MotionoffSpr = motionOff;
        LevelMapScreen.Build(canvas);

        settingBtn.OnClick.AddCall(ui, nameof(UImanager.OnSettingDlgBtnPress));
        close.OnClick.AddCall(ui, nameof(UImanager.OnCloseSettingPress));
        music.OnClick.AddCall(ui, nameof(UImanager.OnCloseMusicPress));
        shake.OnClick.AddCall(ui, nameof(UImanager.OnCloseShakePress));
        motion.OnClick.AddCall(ui, nameof(UImanager.OnReduceMotionPress));
        levels.OnClick.AddCall(ui, nameof(UImanager.OnLevelsPress));
        mapBtn.OnClick.AddCall(ui, nameof(UImanager.OnLevelsPress));

        // Next: first the level change, then the screens' own handlers, so the label shows the new number.
        var next = gameover.NextBtn!.GetComponent<Button>()!;
        next.OnClick.AddCall(control, nameof(GameControl.NextLevel));
        next.OnClick.AddCall(ui, nameof(UImanager.OnNextPress));
        next.OnClick.AddCall(gameover, nameof(GameoverCall.OnNextPress));
        return ui;
    }

    private static (SceneObject Dialog, SceneObject MusicOff, SceneObject ShakeOff, Button Close, Button Music, Button Shake) SettingsDialog(SceneObject canvas)
    {
        var dialog = UiBuilder.Element(canvas, "SettingDlg");
        dialog.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(440f, 520f));
        dialog.AddComponent<Image>().Color = Panel;
        dialog.AddComponent<SettingDlg>();

        var heading = UiBuilder.Label(dialog, "heading", "Settings", 40f, Ink);
        heading.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(380f, 56f));

        var (music, musicOff) = Switch(dialog, "music", "Sound", new Vector2(0f, 125f));
        var (shake, shakeOff) = Switch(dialog, "vibration", "Vibration", new Vector2(0f, 40f));

        var close = UiBuilder.Button(dialog, "close", Accent, "Close", 32f, Ink);
        close.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(200f, 64f));
        return (dialog, musicOff, shakeOff, close, music, shake);
    }

    /// <summary>A switch: its label, a button, and the "off" marker over the button.</summary>
    private static (Button Button, SceneObject Off) Switch(SceneObject dialog, string name, string label, Vector2 at)
    {
        var text = UiBuilder.Label(dialog, $"{name} label", label, 32f, Ink);
        text.Alignment = TextAlignment.Left;
        text.RectTransform!.Place(new Vector2(0.5f, 0.5f), at + new Vector2(-70f, 0f), new Vector2(240f, 56f));

        var button = UiBuilder.Button(dialog, $"{name} switch", new Color(0.3f, 0.75f, 0.35f), "ON", 28f, Ink);
        button.RectTransform!.Place(new Vector2(0.5f, 0.5f), at + new Vector2(120f, 0f), new Vector2(120f, 56f));

        var off = UiBuilder.Element(button.SceneObject, $"{name} off");
        off.RectTransform!.Stretch();
        off.AddComponent<Image>().Color = new Color(0.45f, 0.45f, 0.5f);
        off.GetComponent<Image>()!.RaycastTarget = false;
        UiBuilder.Caption(off, "OFF", 28f, Ink);
        return (button, off);
    }
}
