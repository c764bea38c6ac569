using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Game.Core;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Flow;

/// <summary>
/// The loading scene a new player starts in: a welcome card with a Go button that marks the player as returning,
/// shows the in-level controls and loads the current level.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    public Button? GoBtn;

    protected override void Awake() => GoBtn?.OnClick.AddListener(OnStart);

    protected override void Start() => Log.Debug("loading manager start: " + (SaveManager.Instance.isNewUser ? "True" : "False"));

    public void OnStart()
    {
        if (GoBtn is not null) GoBtn.Interactable = false;
        SoundManager.instance?.PlayerBtnSound();
        SaveManager.Instance.SaveNewUser();
        GameManager.Instance?.OpenHelpersObj();
        GameManager.Instance?.NextLevel();
    }
}
