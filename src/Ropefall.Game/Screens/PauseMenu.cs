using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Ropefall.Engine.Services;
using Ropefall.Engine.UI;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;

namespace Ropefall.Game.Screens;

/// <summary>
/// Pause and the keyboard. The pause button and Escape stop the level (time, tweens and routines in game time, timers,
/// sounds) behind a panel offering Resume, Restart and the main menu; a full-screen sponsor card pauses the level the
/// same way until it closes. Escape is "back" everywhere: it closes the top panel, pauses a running level, and on the
/// title menu asks whether to quit. Space presses Start, R restarts, Enter takes the default button of what is up.
/// A level loaded behind the title menu waits there, its time standing still, until Play.
/// </summary>
public sealed class PauseMenu : MonoSingleton<PauseMenu>
{
    public Button? pauseBtn;
    public GameObject? panel;
    public Button? resumeBtn;
    public Button? restartBtn;
    public Button? menuBtn;
    public Button? settingsBtn;
    public Button? titleSettingsBtn;
    public SettingsPanel? settings;
    public Button? levelsBtn;
    public Button? titleLevelsBtn;
    public LevelSelect? levels;
    public GameObject? quitPanel;
    public Button? quitBtn;
    public Button? stayBtn;

    /// <summary>Small key labels ("SPACE", "R", "ESC"…) shown on buttons once the keyboard is used.</summary>
    public List<GameObject> keyLabels = [];

    public bool isPaused;
    public bool cardPaused;
    /// <summary>The level waits behind the title menu (see <see cref="LevelWaiting"/>).</summary>
    public bool menuHeld;
    public bool keyboardInUse;

    private float scaleBefore = 1f;
    private bool frozen;
    private bool muted;

    protected override void Awake()
    {
        base.Awake();
        pauseBtn?.OnClick.AddListener(Pause);
        resumeBtn?.OnClick.AddListener(Resume);
        restartBtn?.OnClick.AddListener(OnRestart);
        menuBtn?.OnClick.AddListener(OnMainMenu);
        quitBtn?.OnClick.AddListener(Application.Quit);
        stayBtn?.OnClick.AddListener(CloseQuit);
        settingsBtn?.OnClick.AddListener(() => settings?.Open());
        titleSettingsBtn?.OnClick.AddListener(() => settings?.Open());
        levelsBtn?.OnClick.AddListener(() => levels?.Open());
        titleLevelsBtn?.OnClick.AddListener(() => levels?.Open());
        panel?.SetActive(false);
        quitPanel?.SetActive(false);
        ShowKeyLabels(false);
        World.Current.Scenes.SceneLoaded += OnSceneLoaded;
    }

    // A level that comes up behind the title menu is held at once, before its first physics step.
    private void OnSceneLoaded(Scene scene) => FollowMenu();

    /// <summary>A level is being played: its controls are up, it has not ended and no load is under way.</summary>
    public static bool LevelRunning
    {
        get
        {
            var gm = GameManager.Instance;
            if (gm is null || !gm.IsAlive() || gm.gameOver || gm.isLoadScene) return false;
            if (gm.mainPanel?.playBtn is { } play && play.GameObject.ActiveInHierarchy) return false;
            return gm.helpersObj is { } helpers && helpers.ActiveInHierarchy;
        }
    }

    /// <summary>
    /// A level is loaded behind the title menu (or behind the opening played again from it) and waits there: no
    /// physics step, no enemy, trap, tween or animator of the level advances, so Play starts it from the state it was
    /// loaded in. From the moment the level's scene comes up until the menu goes; the menu, the cover's fade and the
    /// screens opened from the menu run on real time meanwhile. A load under way holds nothing.
    /// </summary>
    public static bool LevelWaiting
    {
        get
        {
            var gm = GameManager.Instance;
            if (gm is null || !gm.IsAlive() || gm.isLoadScene) return false;
            if (World.Current.Scenes.Loading is { IsDone: false }) return false;
            // The loading scene's own acts (the opening, the area transition) are no level.
            if (World.Current.ActiveScene.Name == Progress.Chest.LoadingScene) return false;
            if (TitleMenuUp) return true;
            return gm.mainPanel?.openingPanel is { } opening && opening.IsAlive() && opening.GameObject.ActiveInHierarchy;
        }
    }

    private static bool TitleMenuUp => GameManager.Instance?.mainPanel?.playBtn is { } play && play.IsAlive() && play.GameObject.ActiveInHierarchy;

    protected override void Update()
    {
        FollowMenu();
        FollowCard();
        ReadKeys();
        if (isPaused && !LevelRunning) Resume();
        pauseBtn?.GameObject.SetActive(LevelRunning && !isPaused && !cardPaused);
        titleSettingsBtn?.GameObject.SetActive(TitleMenuUp && !ModalScreen.AnyOpen);
        titleLevelsBtn?.GameObject.SetActive(TitleMenuUp && !ModalScreen.AnyOpen);
    }

    public void Pause()
    {
        if (isPaused || !LevelRunning) return;
        isPaused = true;
        SoundManager.instance?.PlayerBtnSound();
        panel?.SetActive(true);
        Apply();
    }

    public void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        panel?.SetActive(false);
        Apply();
    }

    private void OnRestart()
    {
        Resume();
        GameManager.Instance?.OnRestart();
    }

    /// <summary>Back to the title menu, the level waiting behind it as at a launch.</summary>
    private void OnMainMenu()
    {
        Resume();
        if (GameManager.Instance is not { } gm) return;
        gm.CloseHelpersObj();
        gm.mainPanel?.EnableUI();
        gm.Restart();
    }

    private void CloseQuit() => quitPanel?.SetActive(false);

    /// <summary>
    /// A sponsor card covers the level being played: the level waits under it, and goes on when it closes. A card
    /// shown between levels (during a load) holds nothing: the load goes on behind it.
    /// </summary>
    private void FollowCard()
    {
        var card = AdNetwork.CurrentCard is not null && (cardPaused || LevelRunning);
        if (card == cardPaused) return;
        cardPaused = card;
        Apply();
    }

    /// <summary>The title menu holds the level behind it while <see cref="LevelWaiting"/>, from the moment its scene comes up.</summary>
    private void FollowMenu()
    {
        var waiting = LevelWaiting;
        if (waiting == menuHeld) return;
        menuHeld = waiting;
        Apply();
    }

    /// <summary>
    /// Time stands still while the player, a card or the title menu holds the level; it runs at its old pace after.
    /// Sounds stop only for the player's pause and a card: the menu's own sounds play over a waiting level.
    /// </summary>
    private void Apply()
    {
        var hold = isPaused || cardPaused || menuHeld;
        if (hold != frozen)
        {
            frozen = hold;
            if (hold)
            {
                scaleBefore = Time.TimeScale;
                Time.TimeScale = 0f;
            }
            else Time.TimeScale = scaleBefore;
        }
        var mute = isPaused || cardPaused;
        if (mute == muted) return;
        muted = mute;
        AudioListener.Pause = mute;
    }

    private void ReadKeys()
    {
        if (Input.GetMouseButtonDown(0) && keyboardInUse) ShowKeyLabels(false);
        if (cardPaused) return;
        var back = Input.GetKeyDown(KeyCode.Escape);
        var enter = Input.GetKeyDown(KeyCode.Enter);
        var space = Input.GetKeyDown(KeyCode.Space);
        var r = Input.GetKeyDown(KeyCode.R);
        if (!(back || enter || space || r)) return;
        if (!keyboardInUse) ShowKeyLabels(true);
        if (back) Back();
        else if (enter) DefaultButton()?.Press();
        else if (isPaused || ModalScreen.AnyOpen) return;
        else if (space) Up(GameManager.Instance?.StartBtn)?.Press();
        else if (r) Up(GameManager.Instance?.RestartBtn)?.Press();
    }

    /// <summary>Escape: the top panel closes; a running level pauses; the title menu asks whether to quit.</summary>
    public void Back()
    {
        var gm = GameManager.Instance;
        if (quitPanel is { ActiveSelf: true }) CloseQuit();
        else if (settings is { IsOpen: true }) settings.Close();
        else if (levels is { IsOpen: true }) levels.Close();
        else if (isPaused) Resume();
        else if (gm?.debugPanel is { ActiveInHierarchy: true } debug) debug.SetActive(false);
        else if (gm?.evaluatePanel?.GetComponent<EvaluatePanel>() is { } rating && rating.GameObject.ActiveInHierarchy) rating.OnCancel();
        else if (gm?.unlockPanel is { IsOpen: true } unlock) unlock.OnClose();
        else if (gm?.skinPanel is { } skins && skins.GameObject.ActiveInHierarchy) skins.OnClose();
        else if (gm?.mainPanel?.collectionPanel is { } collection && collection.GameObject.ActiveInHierarchy) collection.GameObject.SetActive(false);
        else if (LevelRunning) Pause();
        else if (TitleMenuUp) quitPanel?.SetActive(true);
    }

    /// <summary>What Enter presses: the first button of the top screen that is up.</summary>
    private Button? DefaultButton()
    {
        var gm = GameManager.Instance;
        if (quitPanel is { ActiveSelf: true }) return Up(stayBtn);
        if (settings is { IsOpen: true }) return Up(settings.doneBtn);
        if (levels is { IsOpen: true }) return Up(levels.closeBtn);
        if (isPaused) return Up(resumeBtn);
        if (gm is null) return null;
        if (gm.evaluatePanel is { } rating && rating.ActiveInHierarchy) return Up(rating.GetComponent<EvaluatePanel>()?.closeBtn);
        if (gm.unlockPanel is { IsOpen: true } unlock) return Up(unlock.tapToContinueBtn) ?? Up(unlock.getBtn?.btn);
        // The screens over the title menu and the win screen answer Enter themselves, so nothing under them does.
        if (gm.skinPanel is { } skins && skins.GameObject.ActiveInHierarchy) return Up(skins.closeBtn);
        if (gm.mainPanel?.collectionPanel is { } collection && collection.GameObject.ActiveInHierarchy) return Up(collection.closeBtn);
        if (gm.winScreen is { } win && win.ActiveInHierarchy) return Up(gm.ContinueBtn);
        if (gm.lostScreen is { } lost && lost.ActiveInHierarchy) return Up(gm.lost_RestartBtn);
        if (gm.mainPanel?.playBtn is { } play && play.GameObject.ActiveInHierarchy) return Up(play);
        return LevelRunning ? Up(gm.StartBtn) : null;
    }

    private static Button? Up(Button? b) => b is not null && b.IsAlive() && b.GameObject.ActiveInHierarchy ? b : null;

    private void ShowKeyLabels(bool show)
    {
        keyboardInUse = show;
        foreach (var label in keyLabels)
            if (label.IsAlive()) label.SetActive(show);
    }

    protected override void OnDestroy()
    {
        World.Current.Scenes.SceneLoaded -= OnSceneLoaded;
        if (frozen) Time.TimeScale = scaleBefore;
        if (muted) AudioListener.Pause = false;
        base.OnDestroy();
    }
}
