using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;

namespace Ropefall.Game.Screens;

/// <summary>
/// Hints. After the second loss in a row on a level, a HINT button shows on it; pressed, it plays the level's stored
/// solution as a ghost, action by action at the moment the solution takes it, without acting: a dotted swipe path with a
/// hand running along it over the rope to cut, or a pulsing ring on the button to press. A hint taken is remembered for
/// the level until it is won: that win earns no third star.
/// </summary>
public sealed class HintGhost : Behaviour
{
    public const int LossesBeforeHint = 2;

    /// <summary>How long before and after its moment an action's ghost shows, seconds.</summary>
    public const float Lead = 0.6f;
    public const float Linger = 0.8f;

    public Button? hintBtn;
    public LevelStars? clock;
    public List<UIRect> dots = [];
    public UIRect? hand;
    public UIRect? ring;

    public string lostLevel = "";
    public int lossesInARow;
    public bool showing;
    public string hintedLevel = "";

    private IReadOnlyList<ReplayAction> actions = [];
    private Scene? level;
    private bool forgetHint;
    private readonly Action<bool> onEnd;

    public HintGhost() => onEnd = OnLevelEnded;

    /// <summary>The hint was taken on the level being played (or on an earlier try of it since its last win).</summary>
    public bool HintTaken => hintedLevel.Length > 0 && hintedLevel == World.Current.ActiveScene.Name;

    protected override void Awake()
    {
        hintBtn?.OnClick.AddListener(Show);
        Hide();
    }

    protected override void OnEnable() => GameManager.LevelEnded += onEnd;

    protected override void OnDisable() => GameManager.LevelEnded -= onEnd;

    private void OnLevelEnded(bool won)
    {
        var name = World.Current.ActiveScene.Name;
        if (won)
        {
            // The stars of this win still see the hint; it is forgotten once the next level comes up.
            lossesInARow = 0;
            forgetHint = hintedLevel == name;
            return;
        }
        lossesInARow = lostLevel == name ? lossesInARow + 1 : 1;
        lostLevel = name;
    }

    protected override void Update()
    {
        var scene = World.Current.ActiveScene;
        if (scene != level)
        {
            level = scene;
            showing = false;
            if (forgetHint) hintedLevel = "";
            forgetHint = false;
            if (lostLevel != scene.Name) lossesInARow = 0;
            Hide();
        }
        var offer = PauseMenu.LevelRunning && lossesInARow >= LossesBeforeHint && lostLevel == scene.Name && !showing;
        hintBtn?.GameObject.SetActive(offer);
        if (showing) Play(LevelStars.OnSolutionClock(clock?.seconds ?? 0f));
    }

    /// <summary>Shows the solution's actions as ghosts from now on, each at its own moment.</summary>
    public void Show()
    {
        var name = World.Current.ActiveScene.Name;
        var path = Path.Combine(Engine.Content.ContentLoader.Installed?.ContentDirectory ?? Engine.Content.ContentLoader.DefaultDirectory, "solutions", name + ".json");
        try
        {
            actions = File.Exists(path) ? [.. LevelSolution.Load(path).Solution.Actions.OrderBy(a => a.At)] : [];
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            Log.Warning($"hint: {e.Message}");
            actions = [];
        }
        if (actions.Count == 0) return;
        SoundManager.instance?.PlayerBtnSound();
        showing = true;
        hintedLevel = name;
    }

    private void Play(float t)
    {
        var current = actions.FirstOrDefault(a => t >= a.At - Lead && t <= a.At + a.Duration + Linger);
        if (current is null)
        {
            Hide();
            return;
        }
        if (current.Press is { } press)
        {
            Dots(null, 0f);
            if (hand is not null) hand.GameObject.SetActive(false);
            var target = GameObject.Find(press)?.GetComponent<UIRect>();
            if (ring is null || target is null) return;
            ring.GameObject.SetActive(true);
            At(ring, target.ScreenRect.Center);
            var pulse = 1f + 0.25f * MathF.Sin((t - current.At) * 10f);
            ring.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
            return;
        }
        ring?.GameObject.SetActive(false);
        var points = current.Stroke ?? (current.Target is { } target2 ? ReplayRunner.AimAt(target2) : null);
        if (points is null || points.Length < 2)
        {
            Hide();
            return;
        }
        var along = current.Duration <= 0f ? 1f : Math.Clamp((t - current.At) / current.Duration, 0f, 1f);
        Dots(points, along);
    }

    /// <summary>The path's dots, evenly along it, and the hand at <paramref name="along"/> of the way.</summary>
    private void Dots(Vector2[]? points, float along)
    {
        for (var i = 0; i < dots.Count; i++)
        {
            var dot = dots[i];
            if (points is null)
            {
                dot.GameObject.SetActive(false);
                continue;
            }
            dot.GameObject.SetActive(true);
            At(dot, Along(points, dots.Count == 1 ? 0f : i / (float)(dots.Count - 1)));
        }
        if (hand is null) return;
        hand.GameObject.SetActive(points is not null);
        if (points is not null) At(hand, Along(points, along) + new Vector2(18f, -40f));
    }

    private static Vector2 Along(Vector2[] points, float f)
    {
        var legs = points.Length - 1;
        var x = f * legs;
        var leg = Math.Min((int)x, legs - 1);
        return Vector2.Lerp(points[leg], points[leg + 1], x - leg);
    }

    // Design pixels from the bottom left, as solutions record them; the ghosts hang from the screen's bottom left.
    private static void At(UIRect r, Vector2 design) => r.AnchoredPosition = design;

    private void Hide()
    {
        foreach (var d in dots) d.GameObject.SetActive(false);
        hand?.GameObject.SetActive(false);
        ring?.GameObject.SetActive(false);
    }
}
