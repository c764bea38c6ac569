using System.Collections;
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Tweening;
using Ropefall.Engine.UI;
using Ropefall.Game.Ads;
using Ropefall.Game.Core;
using Ropefall.Game.Hazards;
using Ropefall.Game.Progress;
using Ropefall.Game.Screens;

namespace Ropefall.Game.Flow;

/// <summary>
/// The game controller: starts the services, loads levels behind the fade, owns how a level ends (win or loss,
/// first come first served) and opens the screens. Lives on a start-scene object that survives scene loads.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>The controller of the current world, or null when none is running.</summary>
    public static GameManager? Instance
    {
        get => World.Current.FindService<GameManager>();
        private set => World.Current.SetService(value);
    }

    public Text? stageText;
    public Animator? fadeAnim;
    public LevelManager? levelsDATA;
    public GameObject? winScreen;
    public GameObject? lostScreen;
    public ParticleSystem? winEffect;
    public UIRect? playerRawImageRect;
    public SkinPanel? skinPanel;
    public ModelPanel? modelPanel;
    public UnlockPanel? unlockPanel;
    public GameObject? evaluatePanel;
    public AdsLoadingPanel? adsLoadingPanel;
    public UIMain? mainPanel;
    public GameObject? gamePanel;
    public GameObject? helpersObj;
    public GuidePanel? guidePanel;
    public Button? StartBtn;
    public Button? RestartBtn;
    public Button? lost_RestartBtn;
    public VideoBtn? lost_SkipBtn;
    public Button? ContinueBtn;
    public Button? DebugBtn;
    public GameObject? debugPanel;
    public int evaluateIndex;
    public bool gameOver;
    public bool isStart;
    public bool isLoadScene;
    public bool gameOverDir;
    public float gameOverDelay = 0.5f;
    public float skipBtnDisplayDelay = 10f;
    public float skipBtnDisplayTime;

    // Bumped whenever a level load starts: a win screen still waiting for its delay (or for the unlock offer to close)
    // belongs to the level being left and must neither open over the next one nor count that level as won.
    private int levelGeneration;

    // The level a shown win screen counted: its scene and the number it moved on to. A restart of that scene steps the
    // number back, so the won level is replayed as itself instead of under the next level's number.
    private (string Scene, int Advanced)? countedWin;

    /// <summary>The won level being played again from the level select: it moves no progress and counts no load.</summary>
    public string? replaying;

    /// <summary>The scene name of the level load under way, for tools that wait on it.</summary>
    public string? LoadingScene { get; private set; }

    /// <summary>Raised when a level ends: true for a win, false for a loss. Tools and tests listen; the game does not.</summary>
    public static event Action<bool>? LevelEnded
    {
        add => World.Current.Service<Listeners>().LevelEnded += value;
        remove => World.Current.Service<Listeners>().LevelEnded -= value;
    }

    /// <summary>Raised when Start sends the hero off (by the button or its key): the player's last decision in most levels.</summary>
    public static event Action? HeroSent
    {
        add => World.Current.Service<Listeners>().HeroSent += value;
        remove => World.Current.Service<Listeners>().HeroSent -= value;
    }

    // The listeners belong to the world: a fresh world (a test, a replay) hears nothing of the old one.
    private sealed class Listeners
    {
        public Action<bool>? LevelEnded;
        public Action? HeroSent;
    }

    protected override void Awake()
    {
        Instance = this;
        EventUtil.InitSocial();
        EventUtil.InitAttribution();
        Time.TargetFrameRate = 60;

        LevelManager.Instance.Init();
        SaveManager.Instance.Init();
        SkinManager.Instance.Init();
        CollectionManager.Instance.Init();

        levelsDATA = LevelManager.Instance;
        evaluateIndex = SaveManager.Instance.GetEvaluate();

        StartBtn?.OnClick.AddListener(OnStartMove);
        RestartBtn?.OnClick.AddListener(OnRestart);
        lost_RestartBtn?.OnClick.AddListener(OnRestart);
        lost_SkipBtn?.InitCallback(VideoConfig.VideoId.Lost_Skip, OnSkip);
        ContinueBtn?.OnClick.AddListener(OnNext);
        DebugBtn?.OnClick.AddListener(() => debugPanel?.SetActive(true));
        DebugBtn?.GameObject.SetActive(DebugPanel.ButtonShown);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        helpersObj?.SetActive(false);
        if (SaveManager.Instance.isNewUser)
        {
            World.Current.Scenes.LoadScene("Loading");
            FadeIn();
            isStart = true;
            mainPanel?.DisableUI();
        }
        else
        {
            NextLevel();
            isStart = true;
            modelPanel?.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        EventManager.Instance.Update();
        if (gameOver)
        {
            skipBtnDisplayTime = 0f;
            mainPanel?.DisableSkipBtn();
        }
        else if (skipBtnDisplayTime <= skipBtnDisplayDelay && helpersObj is not null && helpersObj.ActiveInHierarchy)
        {
            skipBtnDisplayTime += Time.DeltaTime;
            if (skipBtnDisplayTime >= skipBtnDisplayDelay) mainPanel?.EnableSkipBtn();
        }
    }

    public void FadeIn() => SetFade("FadeIn");

    public void FadeOut() => SetFade("FadeOut");

    private void SetFade(string trigger)
    {
        if (fadeAnim is null) return;
        fadeAnim.ResetTrigger("FadeIn");
        fadeAnim.ResetTrigger("FadeOut");
        fadeAnim.SetTrigger(trigger);
    }

    private IEnumerator DelayedLoad(string sceneID)
    {
        isLoadScene = true;
        LoadingScene = sceneID;
        yield return null;
        FadeOut();
        var save = SaveManager.Instance;
        var lastLevel = LevelManager.Instance.LastLevel;
        var counts = replaying is null;
        if (counts && lastLevel > AppConst.ADS_INTER_START_LEVEL && save.LoadTimes % AppConst.ADS_INTER_INTERVAL == 0 && save.LoadTimes != 0)
            AdsHelper.instance?.ShowInterstitial(null);
        yield return new WaitForSeconds(0.9f);
        AsyncOperation? op = null;
        try
        {
            op = World.Current.Scenes.LoadSceneAsync(sceneID);
        }
        catch (Exception e) when (e is Engine.Content.ContentException or ArgumentException or InvalidOperationException or IOException)
        {
            // A level that does not load must not leave the game stuck behind a black cover with every load refused.
            Log.Error($"level \"{sceneID}\" did not load: {e.Message}");
        }
        if (op is null)
        {
            isLoadScene = false;
            LoadingScene = null;
            FadeIn();
            yield break;
        }
        op.AllowSceneActivation = false;
        if (counts && lastLevel > AppConst.ADS_INTER_START_LEVEL) save.LoadTimes++;
        while (!op.IsDone)
        {
            if (op.Progress >= 0.9f && !op.AllowSceneActivation)
            {
                mainPanel?.GameObject.SetActive(true);
                gamePanel?.SetActive(true);
                LevelLoaded();
                op.AllowSceneActivation = true;
            }
            yield return null;
        }
        LoadingScene = null;
    }

    /// <summary>Starts a level load unless one is already under way, so a double click never loads twice.</summary>
    private void BeginLoad(string sceneID)
    {
        if (isLoadScene) return;
        if (sceneID != replaying) replaying = null;
        levelGeneration++;
        countedWin = null;
        StartCoroutine(DelayedLoad(sceneID));
    }

    public void LevelLoaded()
    {
        FadeIn();
        gameOver = false;
        isLoadScene = false;
        var menuUp = mainPanel?.playBtn is { } play && play.GameObject.ActiveSelf;
        StartBtn?.GameObject.SetActive(!menuUp);
        RestartBtn?.GameObject.SetActive(!menuUp);
        ShowGuidePanel();
        if (winScreen is not null)
        {
            winScreen.SetActive(false);
            modelPanel?.GameObject.SetActive(false);
        }
        lostScreen?.SetActive(false);
        var level = LevelManager.Instance.LastLevel;
        // A won level played again from the level select shows its own number, not the player's current one.
        var stage = replaying is not null && LevelManager.Instance.StageOf(replaying) is { } again ? again : level;
        if (stageText is not null) stageText.Value = "STAGE " + stage;
        EventUtil.LogEvent(EventUtil.LEVEL_NUM + level);
        EventUtil.LogEvent(EventUtil.LEVEL, new Dictionary<string, object> { ["level"] = level, ["status"] = "loaded" });
    }

    public void NextLevel()
    {
        SoundManager.instance?.StopAllSound();
        BeginLoad(LevelManager.Instance.NextLevel);
        if (isStart) mainPanel?.DisableSkinBtn();
    }

    public void GoLevel(string level)
    {
        SoundManager.instance?.StopAllSound();
        BeginLoad(level);
    }

    public void Restart()
    {
        gameOver = true;
        if (isLoadScene) return;
        var scene = World.Current.ActiveScene.Name;
        var levels = LevelManager.Instance;
        if (countedWin is { } won && won.Scene == scene && levels.LastLevel == won.Advanced) levels.LastLevel = won.Advanced - 1;
        BeginLoad(scene);
    }

    /// <summary>Back to the very beginning, as a new player: the welcome card of the loading scene.</summary>
    public void StartOver()
    {
        if (isLoadScene) return;
        SoundManager.instance?.StopAllSound();
        gameOver = true;
        countedWin = null;
        winScreen?.SetActive(false);
        lostScreen?.SetActive(false);
        CloseHelpersObj();
        mainPanel?.DisableUI();
        World.Current.Scenes.LoadScene("Loading");
        FadeIn();
    }

    /// <summary>Plays a won level again, from the level select; the player's own level waits for Continue.</summary>
    public void ReplayLevel(string scene)
    {
        if (isLoadScene) return;
        SoundManager.instance?.StopAllSound();
        gameOver = true;
        mainPanel?.DisableUI();
        OpenHelpersObj();
        replaying = scene;
        BeginLoad(scene);
    }

    public void OnSkip()
    {
        if (replaying is not null)
        {
            SoundManager.instance?.StopAllSound();
            gameOver = true;
            NextLevel();
            return;
        }
        SoundManager.instance?.StopAllSound();
        gameOver = true;
        LevelManager.Instance.LastLevel += 1;
        BeginLoad(LevelManager.Instance.NextLevel);
    }

    public void OnStartMove()
    {
        SoundManager.instance?.PlayerBtnSound();
        GameObject.Find("Player")?.GetComponent<IStartMove>()?.StartMove();
        StartBtn?.GameObject.SetActive(false);
        World.Current.FindService<Listeners>()?.HeroSent?.Invoke();
    }

    public void OnRestart()
    {
        SoundManager.instance?.PlayerBtnSound();
        Restart();
        EventUtil.LogEvent(EventUtil.LEVEL, new Dictionary<string, object> { ["level"] = LevelManager.Instance.LastLevel, ["status"] = "restart" });
    }

    public void OnNext()
    {
        SoundManager.instance?.PlayerBtnSound();
        Invoke(NextLevel, 0.1f);
    }

    public void Lost()
    {
        if (gameOver) return;
        SoundManager.instance?.Lose();
        lostScreen?.SetActive(true);
        gameOver = true;
        // A level that ends before Start was pressed (a fire put out, a hero hit while hanging) must not leave the
        // button standing under the end screens.
        StartBtn?.GameObject.SetActive(false);
        var level = LevelManager.Instance.LastLevel;
        EventUtil.LogEvent(EventUtil.LEVEL_CLICK_RETRY + level);
        EventUtil.LogEvent(EventUtil.LEVEL, new Dictionary<string, object> { ["level"] = level, ["status"] = "fail" });
        World.Current.FindService<Listeners>()?.LevelEnded?.Invoke(false);
    }

    public void Win(bool direction)
    {
        if (gameOver) return;
        gameOver = true;
        StartBtn?.GameObject.SetActive(false);
        EventUtil.LogEvent(EventUtil.LEVEL, new Dictionary<string, object> { ["level"] = LevelManager.Instance.LastLevel, ["status"] = "win" });
        winEffect?.Play();
        if (replaying is null) CheckEvaluate();
        gameOverDir = direction;
        World.Current.FindService<Listeners>()?.LevelEnded?.Invoke(true);
        if (replaying is null && LevelManager.Instance.LastLevel % AppConst.ADS_VIDEO_INTERVAL == 0 && !SkinManager.Instance.IsUnlockAll()
            && AdsHelper.instance is { } ads && ads.IsVideoReady() && unlockPanel is not null)
        {
            gameOverDelay = 0.1f;
            unlockPanel.Open(DelayShowWinPanel);
        }
        else
        {
            gameOverDelay = 0.5f;
            DelayShowWinPanel();
        }
    }

    /// <summary>
    /// A map chest ends the level without the win screen: the loading scene's transition takes the player on. The
    /// level counts as ended from here (first come first served, like a win), so nothing in it can lose it later.
    /// </summary>
    public void LeaveByMap()
    {
        if (gameOver) return;
        gameOver = true;
        EventUtil.LogEvent(EventUtil.LEVEL, new Dictionary<string, object> { ["level"] = LevelManager.Instance.LastLevel, ["status"] = "win" });
        World.Current.FindService<Listeners>()?.LevelEnded?.Invoke(true);
    }

    private void DelayShowWinPanel()
    {
        var generation = levelGeneration;
        Tweens.DelayedCall(gameOverDelay, () =>
        {
            // The player restarted (or left) the level before the screen came up: that win is void.
            if (generation == levelGeneration && !isLoadScene) ShowWinPanel(gameOverDir);
        }, ignoreTimeScale: true).SetTarget(this);
    }

    private void ShowWinPanel(bool direction)
    {
        if (winScreen is null) return;
        SoundManager.instance?.Win();
        winScreen.SetActive(true);
        var panel = winScreen.GetComponent<GameOverPanel>();
        if (panel is not null)
        {
            panel.RefreshUI(advance: replaying is null);
            if (replaying is null)
            {
                countedWin = (World.Current.ActiveScene.Name, LevelManager.Instance.LastLevel);
                // The bar opens at the progress before this win and fills to take it in (full on a chest level).
                panel.Progressing();
            }
        }
        mainPanel?.EnableSkinBtn();
        mainPanel?.PlaceSkinBtn(panel?.skinBtnSpot);
        OpenModelPanel();
        var s = direction ? 1 : -1;
        modelPanel?.ShowInGameOver(s);
        if (playerRawImageRect is not null)
        {
            playerRawImageRect.AnchoredPosition = new Vector2(-450 * s, -109);
            var rect = playerRawImageRect;
            Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, 450 * s, 2f)
                .SetEase(Ease.Linear).SetTarget(rect);
        }
    }

    public void CheckEvaluate()
    {
        var save = SaveManager.Instance;
        if (save.isEvaluated) return;
        evaluateIndex++;
        save.SaveEvaluate(evaluateIndex);
        if (evaluateIndex == SaveConfig.EVALUATE_SHOW) evaluatePanel?.SetActive(true);
    }

    /// <summary>
    /// A fire went out: when the level's fire manager finds every fire out, the level is won half a second later,
    /// unless it has ended by then (first come first served) or another level has come up meanwhile.
    /// </summary>
    public void OnOutFire()
    {
        if (FireManager.Instance is not { } fires || !fires.CheckAllFireFinished()) return;
        var scene = World.Current.ActiveScene;
        Invoke(() =>
        {
            if (ReferenceEquals(World.Current.ActiveScene, scene)) Win(true);
        }, 0.5f);
    }

    public void OpenHelpersObj()
    {
        helpersObj?.SetActive(true);
        StartBtn?.GameObject.SetActive(true);
        RestartBtn?.GameObject.SetActive(true);
    }

    public void CloseHelpersObj() => helpersObj?.SetActive(false);
    public void HideMainPanel() => mainPanel?.GameObject.SetActive(false);
    public void HideGamePanel() => gamePanel?.SetActive(false);
    public void ShowLostPanel() => lostScreen?.SetActive(true);

    public void HideWinPanel()
    {
        if (winScreen is { ActiveSelf: true }) winScreen.SetActive(false);
    }

    public void OpenSkinPanel()
    {
        skinPanel?.GameObject.SetActive(true);
        HideWinPanel();
        OpenModelPanel();
        modelPanel?.ShowInSkinPanel();
    }

    public void CloseSkinPanel()
    {
        skinPanel?.GameObject.SetActive(false);
        if (winScreen is { ActiveSelf: false } && gameOver) winScreen.SetActive(true);
    }

    public void OpenModelPanel() => modelPanel?.GameObject.SetActive(true);
    public void CloseModePanel() => modelPanel?.GameObject.SetActive(false);
    public void OpenUnlockPanel() => unlockPanel?.Open(null);
    public void OpenAdsLoadingPanel(Action? handleRewarded, Action? handleOpened, Action? handleClosed, Ropefall.Engine.Services.RewardOffer? offer = null) => adsLoadingPanel?.Open(handleRewarded, handleOpened, handleClosed, offer);

    public void ShowGuidePanel()
    {
        if (LevelManager.Instance.LastScene == "level1") guidePanel?.ShowGuide();
    }

    public void HideGuidePanel()
    {
        if (LevelManager.Instance.LastScene == "level1") guidePanel?.HideGuide();
    }
}
