/*
 * Builds a page of level cells from the area list and the player's last level, and turns a click
 * on a cell into a replay or a return to the current level. Opening the screen and turning a page
 * both end in Show, which refills the shown list and dresses the cells from it. Pick later reads
 * that list by cell index, so entry i must describe cell i. Levels count from 1 straight through
 * the areas in list order, and that running number decides each cell's state.
 */
using System.Globalization;
using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Screens;

/// <summary>
/// The level select: a page per area (arrows, or Left and Right), a cell per level showing it locked, open or won, with
/// its best stars and time; the player's own level is marked. A won level is played again without moving progress; the
/// player's own level is one click away.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    public static readonly Color Locked = Color.FromHex("#9AA3B5");
    public static readonly Color Playable = Color.FromHex("#5B8DEF");
    public static readonly Color Won = Color.FromHex("#FFB238");
    public static readonly Color Current = Color.FromHex("#4FCB5E");

    public GameObject? panel;
    public Text? title;
    public Button? prevBtn;
    public Button? nextBtn;
    public Button? closeBtn;
    public List<Button> cells = [];

    /// <summary>
    /// Zero-based index into levelDataList, not the area's Id.
    /// </summary>
    public int page;

    /// <summary>Each cell's level scene and state on the page shown: "locked", "open", "won" or "current".</summary>
    public readonly List<(string Scene, string State)> shown = [];

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    protected override void Awake()
    {
        prevBtn?.OnClick.AddListener(() => Turn(-1));
        nextBtn?.OnClick.AddListener(() => Turn(1));
        closeBtn?.OnClick.AddListener(Close);
        for (var i = 0; i < cells.Count; i++)
        {
            // The lambda needs its own copy: the loop variable is shared, so each click would
            // otherwise pass cells.Count.
            var k = i;
            cells[i].OnClick.AddListener(() => Pick(k));
        }
        panel?.SetActive(false);
    }

    public void Open()
    {
        SoundManager.instance?.PlayerBtnSound();
        var areas = LevelManager.Instance.levelDataList;
        // FindIndex gives -1 when no area has the current Id; the first page is shown then.
        page = Math.Max(0, areas.FindIndex(a => a.Id == LevelManager.Instance.CurrentArea));
        panel?.SetActive(true);
        Show();
    }

    public void Close() => panel?.SetActive(false);

    protected override void Update()
    {
        if (!IsOpen) return;
        if (Input.GetKeyDown(KeyCode.Left)) Turn(-1);
        if (Input.GetKeyDown(KeyCode.Right)) Turn(1);
    }

    public void Turn(int step)
    {
        var count = LevelManager.Instance.levelDataList.Count;
        // With no areas the upper bound below would be -1, and Math.Clamp throws when the maximum
        // is under the minimum.
        if (count == 0) return;
        page = Math.Clamp(page + step, 0, count - 1);
        Show();
    }

    private void Show()
    {
        // Cleared before the early return, so with no areas a click finds no entry and Pick
        // ignores it.
        shown.Clear();
        var areas = LevelManager.Instance.levelDataList;
        if (areas.Count == 0) return;
        var first = 1;
        // With areas of 5 and 4 levels, page 1 starts at level 6; if LastLevel is 8, its cells
        // read won, won, current, locked.
        for (var i = 0; i < page; i++) first += areas[i].SceneList.Count;
        var area = areas[page];
        var last = LevelManager.Instance.LastLevel;
        if (title is not null) title.Value = $"AREA {area.Id}";
        prevBtn?.GameObject.SetActive(page > 0);
        nextBtn?.GameObject.SetActive(page < areas.Count - 1);
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            var inArea = i < area.SceneList.Count;
            cell.GameObject.SetActive(inArea);
            // Spare cells are hidden at the end of the row and add no entry, which keeps the
            // indexes of shown and cells equal.
            if (!inArea) continue;
            var scene = area.SceneList[i];
            var number = first + i;
            var state = number < last ? "won" : number == last ? "current" : "locked";
            if (state != "locked" && Engine.Content.ContentLoader.Installed is { } content && !content.Exists(scene))
            {
                // A level whose scene is gone or broken shows as unavailable rather than failing later.
                Log.Warning($"level select: no scene \"{scene}\"");
                state = "locked";
            }
            shown.Add((scene, state));
            if (cell.GetComponent<Image>() is { } image)
                image.Color = state switch { "won" => Won, "current" => Current, "locked" => Locked, _ => Playable };
            cell.Interactable = state != "locked";
            var record = LevelRecord.Load(scene);
            SetText(cell, "Number", state == "locked" ? "\u2715" : (i + 1).ToString(CultureInfo.InvariantCulture));
            // Stars must lie within 0 to 3, as a negative count makes the string constructor
            // throw; 2 gives two filled stars and one hollow.
            SetText(cell, "Stars", record is { } r ? new string('\u2605', r.Stars) + new string('\u2606', 3 - r.Stars) : state == "current" ? "\u25b6" : "");
            SetText(cell, "Time", record is { } t ? string.Create(CultureInfo.InvariantCulture, $"{t.Seconds:0.0}s") : "");
        }
    }

    private static void SetText(Button cell, string child, string value)
    {
        if (cell.Transform.Find(child)?.GetComponent<Text>() is { } text) text.Value = value;
    }

    private void Pick(int i)
    {
        if (i >= shown.Count) return;
        var (scene, state) = shown[i];
        if (state == "locked" || GameManager.Instance is not { } gm) return;
        Close();
        // A pause holds the time scale at 0, so it is lifted before play goes on; without a pause
        // this does nothing.
        PauseMenu.instance?.Resume();
        if (state == "current")
        {
            // Behind the title menu the level already waits, so Play is pressed. Elsewhere
            // NextLevel is called only if another scene is active or a replay is set; otherwise
            // closing the screen is enough.
            if (gm.mainPanel?.playBtn is { } play && play.GameObject.ActiveInHierarchy) play.Press();
            else if (World.Current.ActiveScene.Name != scene || gm.replaying is not null) gm.NextLevel();
            return;
        }
        gm.ReplayLevel(scene);
    }
}
