using System.Globalization;
using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// The screens of the game, on the object "Canvas": the start screen with its pulsing button, the level label, the
/// settings dialog with its music and vibration switches, and the win/fail panel.
/// </summary>
public sealed class UImanager : Behaviour
{
    public SceneObject? SettingDlg;
    public SceneObject? StartBtn;
    public SceneObject? StartText;
    public SceneObject? GameOverDlg;
    public float StartBtnScale;
    public float StartBtnScalespeed;
    public bool BeBig;
    public bool SettingOn;
    public SceneObject? MusicoffSpr;

    /// <summary>True while the game's sounds are muted (the sound switch is off); for this run only.</summary>
    public bool MusicOn;

    public SceneObject? ShakeoffSpr;
    public SceneObject? LevelImage;
    public SceneObject? Title;
    public AudioSource? CutMus;

    /// <summary>The game's other sounds (crash, landing, win, fail, buttons, music), muted with <see cref="CutMus"/>.</summary>
    public List<AudioSource> Sounds = [];
    public SceneObject? settingbtn;
    public SceneObject? Taptostart;

    /// <summary>Says, in place of the start button, why no level can be played (<see cref="GameControl.NothingToPlay"/>).</summary>
    public Text? NothingToPlayText;

    /// <summary>The start screen's button to the level map.</summary>
    public SceneObject? LevelsBtn;

    /// <summary>The "off" marker of the "Reduce motion" switch, shown while motion is not reduced.</summary>
    public SceneObject? MotionoffSpr;

    /// <summary>The screens of the scene, found by their object's name as the controller is.</summary>
    public static UImanager? Find() => SceneObject.Find(GameNames.Canvas)?.GetComponent<UImanager>();

    protected override void OnStart()
    {
        SettingDlg?.SetActive(false);
        StartBtn?.SetActive(true);
        StartText?.SetActive(true);
        GameOverDlg?.SetActive(false);
        StartBtnScale = 1f;
        StartBtnScalespeed = 0.4f;
        BeBig = false;
        SettingOn = false;
        MusicOn = false;
        MusicoffSpr?.SetActive(false);
        ShakeoffSpr?.SetActive(false);
        LevelImage?.SetActive(false);
        settingbtn?.SetActive(true);
        Taptostart?.SetActive(true);
        LevelsBtn?.SetActive(true);
        MotionoffSpr?.SetActive(!ReducedMotion.IsOn);
        NothingToPlayText?.SceneObject.SetActive(false);
        if (GameControl.Find()?.NothingToPlay is { } why) ShowNothingToPlay(why);
        if (!Preferences.HasKey(GameNames.VibrationKey))
        {
            // Vibration starts off; the switch says so from the first start on.
            Preferences.SetInt(GameNames.VibrationKey, 0);
            ShakeoffSpr?.SetActive(true);
            return;
        }
        ShakeoffSpr?.SetActive(Preferences.GetInt(GameNames.VibrationKey) != 1);
    }

    protected override void OnUpdate()
    {
        // On the desktop Esc closes the dialog, as it does everywhere else.
        if (SettingOn && Input.GetKeyDown(Key.Escape)) OnCloseSettingPress();
        if (StartBtn is null || !StartBtn.ActiveSelf) return;
        var d = Time.DeltaTime * StartBtnScalespeed;
        if (BeBig)
        {
            StartBtnScale += d;
            if (StartBtnScale >= 1f) BeBig = false;
        }
        else
        {
            StartBtnScale -= d;
            if (StartBtnScale <= 0.8f) BeBig = true;
        }
        StartBtn.Transform.LocalScale = new Vector3(StartBtnScale, StartBtnScale, StartBtnScale);
    }

    public void OnStartBtnPress()
    {
        StartBtn?.SetActive(false);
        StartText?.SetActive(false);
        // A level dropped on the window is played even when no shipped one can be.
        NothingToPlayText?.SceneObject.SetActive(false);
        Title?.SetActive(false);
        LevelsBtn?.SetActive(false);
        LevelImage?.SetActive(true);
        ShowLevelLabel();
    }

    /// <summary>The label for the board in play: "Level 12"; past the stored levels also the board it is
    /// ("Level 18 · 2"); a board that is no stored level by its own name (a shared level, a test play).</summary>
    private void ShowLevelLabel()
    {
        if (GameControl.Find() is not { } control) return;
        if (control.BoardName is { } name)
        {
            if (LevelImage?.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Content = name;
            return;
        }
        UpdateLevelText(control.GetCurrentLevel());
    }

    /// <summary>The start screen again, as at the first frame, over whatever the board holds (play has not begun).</summary>
    public void ShowStartScreen()
    {
        LevelsBtn?.SetActive(true);
        StartBtn?.SetActive(true);
        StartText?.SetActive(true);
        Title?.SetActive(true);
        Taptostart?.SetActive(true);
        LevelImage?.SetActive(false);
        if (GameControl.Find()?.NothingToPlay is { } why) ShowNothingToPlay(why);
    }

    /// <summary>The start screen without its buttons: the title and <paramref name="why"/> no level can be played.</summary>
    public void ShowNothingToPlay(string why)
    {
        StartBtn?.SetActive(false);
        StartText?.SetActive(false);
        LevelsBtn?.SetActive(false);
        if (NothingToPlayText is null) return;
        NothingToPlayText.Content = why;
        NothingToPlayText.SceneObject.SetActive(true);
    }

    public void ShowGameOver(bool iswin)
    {
        if (GameOverDlg is null) return;
        GameOverDlg.SetActive(true);
        GameOverDlg.GetComponent<GameoverCall>()?.Gameover(iswin);
    }

    public void UpdateLevelText(int currentlevel)
    {
        var label = LevelImage?.GetComponentInChildren<Text>(includeInactive: true);
        if (label is null) return;
        label.Content = "Level " + currentlevel.ToString(CultureInfo.InvariantCulture);
        // Past the stored levels the number keeps counting while the board is a stored one again: say which.
        if (GameControl.Find() is { } control && currentlevel > control.levelnum)
            label.Content += " · " + control.BoardOf(currentlevel).ToString(CultureInfo.InvariantCulture);
    }

    public void OnSettingDlgBtnPress()
    {
        SettingDlg?.SetActive(!SettingOn);
        SettingOn = !SettingOn;
    }

    public void OnCloseSettingPress()
    {
        SettingDlg?.SetActive(false);
        SettingOn = false;
    }

    public void OnCloseMusicPress()
    {
        MusicOn = !MusicOn;
        MusicoffSpr?.SetActive(MusicOn);
        if (CutMus is not null) CutMus.Mute = MusicOn;
        foreach (var sound in Sounds)
        {
            if (sound) sound.Mute = MusicOn;
        }
    }

    public void OnCloseShakePress()
    {
        if (Preferences.GetInt(GameNames.VibrationKey) == 1)
        {
            ShakeoffSpr?.SetActive(true);
            Preferences.SetInt(GameNames.VibrationKey, 0);
        }
        else
        {
            ShakeoffSpr?.SetActive(false);
            Preferences.SetInt(GameNames.VibrationKey, 1);
        }
    }

    public void OnNextPress()
    {
        GameOverDlg?.SetActive(false);
        ShowLevelLabel();
    }

    /// <summary>The "Reduce motion" switch: on, the game neither shakes nor slows down and cards appear in place.</summary>
    public void OnReduceMotionPress()
    {
        ReducedMotion.Set(!ReducedMotion.IsOn);
        MotionoffSpr?.SetActive(!ReducedMotion.IsOn);
    }

    /// <summary>The level map, from the start screen or the settings (which it closes).</summary>
    public void OnLevelsPress()
    {
        OnCloseSettingPress();
        LevelMap.Find()?.Open();
    }
}
