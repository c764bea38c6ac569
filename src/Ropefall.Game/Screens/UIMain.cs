using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Game.Ads;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;

namespace Ropefall.Game.Screens;

/// <summary>The main menu in front of the first level, and the skin and skip buttons that come and go during play.</summary>
public sealed class UIMain : MonoSingleton<UIMain>
{
    public Button? skinBtn;
    public Button? playBtn;
    public VideoBtn? skipBtn;
    public GameObject? titleImageObj;
    public GameObject? tipsDisplayObj;
    /// <summary>Opens the collection screen (the pages of the skin screen's collection tab, straight from the title menu).</summary>
    public Button? collectionBtn;
    public CollectionPanel? collectionPanel;
    /// <summary>Replays the opening for a player who wants to see it again.</summary>
    public Button? storyBtn;
    public OpeningAnimationPanel? openingPanel;

    // Where the skin button is authored (the title screen's corner), kept while it stands elsewhere.
    private Vector2? skinBtnHome;

    protected override void Start()
    {
        playBtn?.OnClick.AddListener(OnPlay);
        skinBtn?.OnClick.AddListener(OnOpenSkinPanel);
        skipBtn?.InitCallback(VideoConfig.VideoId.Game_Skip, () => GameManager.Instance?.OnSkip());
        collectionBtn?.OnClick.AddListener(() => collectionPanel?.Open());
        storyBtn?.OnClick.AddListener(OnStory);
    }

    private IEnumerable<GameObject?> MenuObjects() => [skinBtn?.GameObject, playBtn?.GameObject, titleImageObj, tipsDisplayObj, collectionBtn?.GameObject, storyBtn?.GameObject];

    /// <summary>The opening again, over the menu; its Go starts the current level.</summary>
    public void OnStory()
    {
        if (openingPanel is null) return;
        SoundManager.instance?.PlayerBtnSound();
        DisableUI();
        openingPanel.Show();
    }

    public void EnableUI()
    {
        PlaceSkinBtn(null);
        foreach (var go in MenuObjects()) go?.SetActive(true);
    }

    /// <summary>
    /// Stands the skin button on <paramref name="spot"/> (a screen that shows it elsewhere, such as the win card,
    /// whose corner the banner ad covers), or back where it is authored when <paramref name="spot"/> is null.
    /// </summary>
    public void PlaceSkinBtn(UIRect? spot)
    {
        if (skinBtn?.GameObject.GetComponent<UIRect>() is not { } rect) return;
        skinBtnHome ??= rect.AnchoredPosition;
        if (spot is null)
        {
            rect.AnchoredPosition = skinBtnHome.Value;
            return;
        }
        // From the spot's centre on the screen to the button's anchored position, whatever their parents.
        var delta = spot.ScreenRect.Center - rect.ScreenRect.Center;
        rect.AnchoredPosition += delta;
    }

    public void DisableUI()
    {
        foreach (var go in MenuObjects()) go?.SetActive(false);
    }

    public void EnableSkinBtn() => skinBtn?.GameObject.SetActive(true);

    public void DisableSkinBtn()
    {
        skinBtn?.GameObject.SetActive(false);
        PlaceSkinBtn(null);
    }

    public void EnableSkipBtn()
    {
        if (skipBtn is null || !AdsHelper.instance.IsVideoReady() || skipBtn.GameObject.ActiveSelf) return;
        skipBtn.GameObject.SetActive(true);
        skinBtn?.GameObject.SetActive(false);
    }

    public void DisableSkipBtn() => skipBtn?.GameObject.SetActive(false);

    public void OnPlay()
    {
        DisableUI();
        GameManager.Instance?.OpenHelpersObj();
    }

    public void OnOpenSkinPanel()
    {
        GameManager.Instance?.OpenSkinPanel();
        skinBtn?.GameObject.SetActive(false);
        SoundManager.instance?.PlayerBtnSound();
    }
}
