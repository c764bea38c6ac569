using System.Globalization;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.UI;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Replay;
using Ropefall.Game.Rope;

namespace Ropefall.Game.Screens;

/// <summary>
/// Counts the cutting swipes (a swipe that cuts two ropes is one) and the playing time of the level under way, and on
/// a win shows its stars over the win screen and the player's best for the level.
/// </summary>
public sealed class LevelStars : Behaviour
{
    public static readonly Color Earned = Color.FromHex("#FFC933");
    public static readonly Color Missing = Color.FromHex("#C9C2B4");

    public GameObject? row;
    public List<Text> stars = [];
    public Text? bestText;

    public int cuts;
    public float seconds;
    /// <summary>
    /// The playing time of the player's last cut or Start. The third star compares it with the solution's last action,
    /// so what the level takes after the last decision (a long run, a chest opening) costs no star.
    /// </summary>
    public float decidedAt;
    public int lastStars;

    /// <summary>
    /// Playing time on the clock of the stored solutions, whose time 0 is the moment a player can first act: the
    /// level has run <see cref="ReplayRunner.LeadFrames"/> frames by then (under the clearing cover, or just
    /// after PLAY on the title menu).
    /// </summary>
    public static float OnSolutionClock(float playing) => playing - ReplayRunner.LeadFrames * Time.FixedStep;

    private Scene? level;
    private bool cutInSwipe;
    private bool won;
    private readonly Action onCut;
    private readonly Action onSent;
    private readonly Action<bool> onEnd;

    public LevelStars()
    {
        onCut = () => cutInSwipe = true;
        onSent = () => { if (!won) decidedAt = seconds; };
        onEnd = OnLevelEnded;
    }

    protected override void OnEnable()
    {
        CutFeedback.RopeCut += onCut;
        GameManager.HeroSent += onSent;
        GameManager.LevelEnded += onEnd;
    }

    protected override void OnDisable()
    {
        CutFeedback.RopeCut -= onCut;
        GameManager.HeroSent -= onSent;
        GameManager.LevelEnded -= onEnd;
    }

    protected override void Update()
    {
        var scene = World.Current.ActiveScene;
        if (scene != level)
        {
            level = scene;
            cuts = 0;
            cutInSwipe = false;
            seconds = 0f;
            decidedAt = 0f;
            won = false;
        }
        if (PauseMenu.LevelRunning) seconds += Time.DeltaTime;
        if (cutInSwipe && !Input.GetMouseButton(0))
        {
            cutInSwipe = false;
            cuts++;
            if (!won) decidedAt = seconds;
        }
        var gm = GameManager.Instance;
        // The row sits on the top canvas, so it steps aside while a card (the rating or the unlock screen) is over the win screen.
        var cardOver = (gm?.evaluatePanel is { } rate && rate.ActiveInHierarchy)
            || (gm?.unlockPanel is { } unlock && unlock.IsAlive() && unlock.GameObject.ActiveInHierarchy);
        row?.SetActive(won && gm?.winScreen is { } win && win.ActiveInHierarchy && !cardOver);
    }

    private void OnLevelEnded(bool win)
    {
        if (!win || won) return;
        won = true;
        if (cutInSwipe) { cuts++; decidedAt = seconds; }
        cutInSwipe = false;
        var name = World.Current.ActiveScene.Name;
        var (solutionCuts, solutionTime) = Par(name);
        lastStars = LevelRecord.StarsFor(cuts, OnSolutionClock(decidedAt), solutionCuts, solutionTime);
        // A hint taken on the level costs the third star of its next win.
        if (FindObjectOfType<HintGhost>() is { HintTaken: true }) lastStars = Math.Min(lastStars, 2);
        var best = LevelRecord.Keep(name, new LevelRecord(lastStars, seconds));
        for (var i = 0; i < stars.Count; i++)
            if (stars[i].IsAlive()) stars[i].Color = i < lastStars ? Earned : Missing;
        if (bestText is not null)
            bestText.Value = string.Create(CultureInfo.InvariantCulture, $"BEST {best.Stars}\u2605  {best.Seconds:0.0}s");
    }

    /// <summary>The stored solution's cuts and the time of its last action; none when the level has no solution.</summary>
    public static (int Cuts, float Time) Par(string level)
    {
        var dir = ContentLoader.Installed?.ContentDirectory ?? ContentLoader.DefaultDirectory;
        var path = Path.Combine(dir, "solutions", level + ".json");
        if (!File.Exists(path)) return (0, 0f);
        try
        {
            var actions = LevelSolution.Load(path).Solution.Actions;
            return (actions.Count(a => a.Press is null && !a.IsDrag), actions.Count == 0 ? 0f : actions.Max(a => a.At));
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            Log.Warning($"stars: {e.Message}");
            return (0, 0f);
        }
    }
}
