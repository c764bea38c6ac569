using Ropefall.Engine.Animation;

namespace Ropefall.Engine.Rendering;

/// <summary>
/// A jointed character (the hero, an enemy, a beast) drawn by the desktop in the pose of its animator's current state
/// at the state's normalised time. The animator is the one on this object, else on a parent, else on a child.
/// State names map to poses by <see cref="PoseForState"/>; <see cref="PoseOverride"/> fixes a pose for screens and
/// previews. Its centre is the transform; it is <see cref="Height"/> units tall and faces +x (turn it about y to face
/// the other way).
/// </summary>
public sealed class FigureRenderer : Renderer
{
    [SerializeField] private string figure = "hero";
    [SerializeField] private float height = 1.6f;
    [SerializeField] private Color bodyColor = Color.FromHex("#3E8EDE");
    [SerializeField] private Color skinColor = Color.FromHex("#FFD3B0");
    [SerializeField] private Color hairColor = Color.FromHex("#6B3E26");
    [SerializeField] private Color legColor = Color.FromHex("#2F3E66");
    [SerializeField] private Color accentColor = Color.FromHex("#FFC93C");
    [SerializeField] private string hat = "";
    [SerializeField] private bool cape;
    [SerializeField] private bool glasses;
    [SerializeField] private string weapon = "";
    [SerializeField] private string poseOverride = "";
    [SerializeField] private Dictionary<string, FigurePose> poses = new(StringComparer.Ordinal);
    [SerializeField] private bool silhouette;

    /// <summary>"hero", "enemy", "bear" or "monster".</summary>
    public string Figure { get => figure; set => figure = value ?? "hero"; }
    public float Height { get => height; set => height = MathF.Max(0.05f, value); }
    public Color BodyColor { get => bodyColor; set => bodyColor = value; }
    public Color SkinColor { get => skinColor; set => skinColor = value; }
    public Color HairColor { get => hairColor; set => hairColor = value; }
    public Color LegColor { get => legColor; set => legColor = value; }
    public Color AccentColor { get => accentColor; set => accentColor = value; }

    /// <summary>"", "crown", "cap", "wizard", "helmet", "bow".</summary>
    public string Hat { get => hat; set => hat = value ?? ""; }
    public bool Cape { get => cape; set => cape = value; }
    public bool Glasses { get => glasses; set => glasses = value; }

    /// <summary>"", "club", "knife", "spear".</summary>
    public string Weapon { get => weapon; set => weapon = value ?? ""; }

    /// <summary>A pose name that wins over the animator; empty to follow it.</summary>
    public string PoseOverride { get => poseOverride; set => poseOverride = value ?? ""; }

    /// <summary>Drawn as a dark shape without a face (locked skins).</summary>
    public bool Silhouette { get => silhouette; set => silhouette = value; }

    /// <summary>Authored state-name to pose entries, tried before the name rules.</summary>
    public IDictionary<string, FigurePose> Poses => poses;

    /// <summary>The animator that drives the pose, if any.</summary>
    public Animator? Animator => GetComponent<Animator>() ?? GetComponentInParent<Animator>() ?? GetComponentInChildren<Animator>();

    /// <summary>The pose and the time in it (normalised; loops count up past 1) to draw now.</summary>
    public (FigurePose Pose, float Time) CurrentPose()
    {
        if (poseOverride.Length > 0 && Enum.TryParse<FigurePose>(poseOverride, true, out var fixedPose))
            return (fixedPose, Time.GameTime);
        var anim = Animator;
        if (anim is null || anim.CurrentStateName.Length == 0) return (FigurePose.Idle, Time.GameTime);
        return (PoseForState(anim.CurrentStateName), anim.NormalizedTime);
    }

    /// <summary>
    /// The pose for an animator state: an authored entry, else by the words in its name (hang, fall/jump, land,
    /// run/move, walk, die/death/dead, door/away/finish/win, attack/eat/throw/special/cheer; anything else idles).
    /// </summary>
    public FigurePose PoseForState(string state)
    {
        if (poses.TryGetValue(state, out var p)) return p;
        // Asked every frame while drawn: each state's name is read once.
        if (byName.TryGetValue(state, out p)) return p;
        return byName[state] = PoseByName(state);
    }

    private readonly Dictionary<string, FigurePose> byName = new(StringComparer.Ordinal);

    private static FigurePose PoseByName(string state)
    {
        var s = state.ToLowerInvariant();
        if (s.Contains("die") || s.Contains("death") || s.Contains("dead")) return FigurePose.Die;
        if (s.Contains("door") || s.Contains("away") || s.Contains("finish") || s.Contains("exit")) return FigurePose.WalkAway;
        if (s.Contains("hang")) return FigurePose.Hang;
        if (s.Contains("fall") || s.Contains("jump") || s.Contains("fly")) return FigurePose.Fall;
        if (s.Contains("land")) return FigurePose.Land;
        if (s.Contains("run") || s.Contains("move")) return FigurePose.Run;
        if (s.Contains("walk") || s.Contains("patrol")) return FigurePose.Walk;
        if (s.Contains("attack") || s.Contains("eat") || s.Contains("throw") || s.Contains("special") || s.Contains("cheer") || s.Contains("win"))
            return FigurePose.Special;
        return FigurePose.Idle;
    }
}
