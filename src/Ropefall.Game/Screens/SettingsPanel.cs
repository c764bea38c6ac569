using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Engine.Settings;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Screens;

/// <summary>
/// Settings, from the title menu and the pause panel: sound volume, mute, fullscreen, reduced motion, and "reset
/// progress" behind a confirmation. Every change is applied at once and kept in the settings store.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public GameObject? panel;
    public OptionSlider? soundSlider;
    public Toggle? muteToggle;
    public Toggle? fullScreenToggle;
    public Toggle? reducedMotionToggle;
    public Button? resetBtn;
    public Button? doneBtn;
    public GameObject? confirmPanel;
    public Button? confirmResetBtn;
    public Button? cancelResetBtn;

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    protected override void Awake()
    {
        GameOptions.Load();
        if (soundSlider is not null) soundSlider.Changed += v => GameOptions.SetSoundVolume(v);
        muteToggle?.OnValueChanged.AddListener(GameOptions.SetMute);
        fullScreenToggle?.OnValueChanged.AddListener(GameOptions.SetFullScreen);
        reducedMotionToggle?.OnValueChanged.AddListener(GameOptions.SetReducedMotion);
        resetBtn?.OnClick.AddListener(() => confirmPanel?.SetActive(true));
        cancelResetBtn?.OnClick.AddListener(() => confirmPanel?.SetActive(false));
        confirmResetBtn?.OnClick.AddListener(ResetProgress);
        doneBtn?.OnClick.AddListener(Close);
        panel?.SetActive(false);
        confirmPanel?.SetActive(false);
    }

    public void Open()
    {
        SoundManager.instance?.PlayerBtnSound();
        soundSlider?.SetValue(GameOptions.SoundVolume, notify: false);
        if (muteToggle is not null) muteToggle.IsOn = GameOptions.Mute;
        if (fullScreenToggle is not null) fullScreenToggle.IsOn = GameOptions.FullScreen;
        if (reducedMotionToggle is not null) reducedMotionToggle.IsOn = GameOptions.ReducedMotion;
        confirmPanel?.SetActive(false);
        panel?.SetActive(true);
    }

    /// <summary>Escape: the confirmation first, then the panel.</summary>
    public void Close()
    {
        if (confirmPanel is { ActiveSelf: true })
        {
            confirmPanel.SetActive(false);
            return;
        }
        panel?.SetActive(false);
    }

    /// <summary>
    /// Forgets every level won, skin, collection part and mark, keeps the settings, and starts over as a new player
    /// would, at the welcome of the first area.
    /// </summary>
    public void ResetProgress()
    {
        var store = SettingsStore.Current;
        var keep = new (string Key, int Value)[]
        {
            (GameOptions.SoundVolumeKey, GameOptions.SoundVolume), (GameOptions.MuteKey, GameOptions.Mute ? 1 : 0),
            (GameOptions.FullScreenKey, GameOptions.FullScreen ? 1 : 0), (GameOptions.ReducedMotionKey, GameOptions.ReducedMotion ? 1 : 0),
        };
        store.DeleteAll();
        foreach (var (key, value) in keep) store.SetInt(key, value);
        LevelManager.Instance.Init();
        SaveManager.Instance.Init();
        SkinManager.Instance.Init();
        CollectionManager.Instance.Init();
        confirmPanel?.SetActive(false);
        panel?.SetActive(false);
        PauseMenu.instance?.Resume();
        Log.Info("settings: progress reset");
        GameManager.Instance?.StartOver();
    }
}
