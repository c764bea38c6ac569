using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Game.Core;

namespace Ropefall.Game.Hazards;

/// <summary>
/// A child who throws bombs at anything killable in front of it, at most once every <see cref="shootRate"/> seconds,
/// until a parent sees it and tells it off.
/// </summary>
public sealed class Canon : Behaviour
{
    public const float SightRange = 20f;

    public float shootForce = 20f;
    public float shootRate = 2f;
    public Vector2 direction;
    [Required] public Transform? shootPoint;
    [Required] public GameObject? bomb;
    public Animator? childAnimator;
    public float shootTimer;
    public RaycastHit2D hit;
    private bool disabled;

    /// <summary>True once a parent has seen the child: it crouches and never throws again.</summary>
    public bool Disabled
    {
        get => disabled;
        set
        {
            if (value && childAnimator.IsAlive()) childAnimator!.SetTrigger("crouch");
            disabled = value;
        }
    }

    /// <summary>How many bombs the child has thrown.</summary>
    public int Thrown { get; private set; }

    protected override void Awake() => shootTimer = shootRate;

    protected override void Update()
    {
        // Nothing is thrown while the level's time stands still (a pause, the title menu in front of it).
        if (Time.DeltaTime <= 0f) return;
        shootTimer += Time.DeltaTime;
        if (disabled || shootTimer < shootRate || !shootPoint.IsAlive()) return;
        var from = shootPoint!.Position;
        hit = Physics2D.Raycast(new Vector2(from.X, from.Y), direction, SightRange, ~LayerMask.GetMask("Child"));
        if (!hit || hit.Collider!.GameObject.GetComponent<IKillInterface>() is null) return;
        if (childAnimator.IsAlive()) childAnimator!.SetTrigger("throw");
        shootTimer = 0f;
        if (!bomb.IsAlive()) return;
        var thrown = Instantiate(bomb!, from, default);
        Thrown++;
        if (thrown.GetComponent<Rigidbody2D>() is { } body) body.Velocity = direction * shootForce;
    }
}
