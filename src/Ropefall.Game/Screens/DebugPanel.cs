using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Game.Flow;
using Ropefall.Game.Hero;

namespace Ropefall.Game.Screens;

/// <summary>
/// The testers' level jump: pick an area in the drop-down, type a level number of that area and Go loads it, making
/// it the current level. A number the area does not have shows the error and changes nothing. The controller's debug
/// button opens it; that button shows only in a debug build or when the game was started with --debug.
/// </summary>
public sealed class DebugPanel : Behaviour
{
    /// <summary>What the error line starts with when the area has no level of that number ("no such level").</summary>
    public const string NoSuchLevel = "不存在的关卡";

    public Button? closeBtn;
    public Button? goBtn;
    public InputField? input;
    public Text? errorText;
    public Dropdown? dropDown;

    /// <summary>Set from the command line (--debug): the debug button shows in a release build too.</summary>
    public static bool Requested { get; set; }

    /// <summary>Whether the controller's debug button shows.</summary>
    public static bool ButtonShown => PlayerController.DebugBuild || Requested;

    protected override void Start()
    {
        closeBtn?.OnClick.AddListener(OnClose);
        goBtn?.OnClick.AddListener(OnGo);
        if (input is not null) input.KeyboardType = KeyboardType.NumberPad;
        if (errorText is not null) errorText.Value = "";
        if (dropDown is not null)
        {
            dropDown.ClearOptions();
            dropDown.AddOptions(LevelManager.Instance.levelDataList.Select(a => a.Id));
        }
    }

    public void OnGo()
    {
        if (dropDown is null || dropDown.Options.Count == 0) return;
        var areaId = dropDown.Options[dropDown.Value].Text;
        var typed = input?.Text.Trim() ?? "";
        // A number that is not a whole number is answered like a level the area does not have.
        var n = input?.AsInteger() ?? 0;
        var levels = LevelManager.Instance;
        var scene = levels.GetSceneNameByDebug(areaId, n);
        if (scene.Length == 0)
        {
            if (errorText is not null) errorText.Value = NoSuchLevel + typed;
            return;
        }
        if (errorText is not null) errorText.Value = "";
        levels.CurrentArea = areaId;
        // The level number counts on from the levels of the areas before this one, in catalogue order.
        var before = 0;
        foreach (var area in levels.levelDataList)
        {
            if (area.Id == areaId) break;
            before += area.SceneList.Count;
        }
        levels.LastLevel = n + before;
        GameManager.Instance?.GoLevel(scene);
        OnClose();
    }

    public void OnClose() => GameObject.SetActive(false);
}
