using Ropefall.Engine;

namespace Ropefall.Game.Rope;

/// <summary>The level's rope factory: builds the authored ropes on creation and more on request.</summary>
public sealed class RopeManager : Behaviour
{

    /// <summary>
    /// The blade's circle (0.6 across) passes untouched between links (0.2 across) that are more than 0.8 apart; this
    /// keeps a margin for a chain stretched under load.
    /// </summary>
    public const float MaxSweepableSpacing = 0.7f;

    public float dencity = 1f;
    public GameObject? ropeChainTemplate;
    public RopeRenderer? ropeRendererTemplate;
    public RopePreset[] ropes = [];
    public bool SkipFade;

    /// <summary>The factory of the running level, or null when there is none.</summary>
    public static RopeManager? Instance =>
        World.Current.FindService<RopeManager>().OrNull() is { IsDestroyPending: false } live ? live : null;

    protected override void Awake()
    {
        if (Instance is null)
        {
            World.Current.SetService(this);
        }
        else if (Instance != this)
        {
            Destroy(GameObject);
        }
        if (dencity > MaxSweepableSpacing)
            Log.Warning($"RopeManager \"{Name}\": links {dencity} apart leave gaps the blade can slip through (keep the spacing at or under {MaxSweepableSpacing})");
        var presets = ropes ?? [];
        for (var i = 0; i < presets.Length; i++)
        {
            var preset = presets[i];
            if (preset is null)
            {
                Log.Error($"RopeManager \"{Name}\": rope preset {i} is empty");
                continue;
            }
            Make($"Rope {i + 1}", preset.pointA, preset.pointB, preset.catenary);
        }
    }

    protected override void OnDestroy()
    {
        if (World.Current.FindService<RopeManager>() == this) World.Current.SetService<RopeManager>(null);
    }

    /// <summary>Makes a new rope between two objects at run time.</summary>
    public Rope CreateRope(Transform? nodeA, Transform? nodeB, float catenary)
        => Make($"Rope {(ropes?.Length ?? 0) + 1}", nodeA, nodeB, catenary);

    private static Rope Make(string name, Transform? a, Transform? b, float catenary)
    {
        var rope = new GameObject(name).AddComponent<Rope>();
        rope.Generate(a, b, catenary);
        return rope;
    }
}
