using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Tweening;

namespace Ropefall.Game.Props;

/// <summary>
/// A pad that launches whatever touches it and carries a <see cref="JumpComponent"/>: freely along
/// <see cref="direction"/>, or on a guided flight toward <see cref="target"/>. It launches again on every physics step
/// that a body stays in its trigger. A spring that falls onto the floor stays there.
/// </summary>
public sealed class Spring : Behaviour
{
    public const float OffLookTime = 0.1f;

    public float jumpForce = 20f;
    public bool jumpToTarget;
    public GameObject? target;
    public Vector2 direction;
    public GameObject? spring_off;
    public GameObject? spring_on;
    public Rigidbody2D? thisRigidbody2D;

    /// <summary>The pad that stretches and settles back after each launch; the look is the same without it.</summary>
    public Transform? squash;

    private Tween? squashTween;
    private Vector3 squashRest = Vector3.One;

    protected override void Awake()
    {
        thisRigidbody2D = GetComponent<Rigidbody2D>();
        if (squash.IsAlive()) squashRest = squash!.LocalScale;
    }

    public override void OnCollisionEnter2D(Collision2D collision) => Launch(collision.GameObject);

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Floor") && thisRigidbody2D.IsAlive())
            thisRigidbody2D!.Constraints = RigidbodyConstraints2D.FreezeAll;
        Launch(Launchable(other));
    }

    public override void OnTriggerStay2D(Collider2D other) => Launch(Launchable(other));

    // A trigger reports the collider; the jump component may sit on the body that carries it.
    private static GameObject Launchable(Collider2D other)
    {
        var go = other.GameObject;
        if (go.GetComponent<JumpComponent>() is null && other.AttachedRigidbody?.GameObject is { } host) return host;
        return go;
    }

    private void Launch(GameObject other)
    {
        if (!other.IsAlive() || other.GetComponent<JumpComponent>() is not { } jumper) return;
        if (jumpToTarget) jumper.Jump(true, target, jumpForce);
        else jumper.Jump(direction, jumpForce);
        Show(off: true);
        Tweens.DelayedCall(OffLookTime, () => Show(off: false), ignoreTimeScale: false).SetTarget(this);
        Stretch();
    }

    private void Show(bool off)
    {
        if (spring_off.IsAlive()) spring_off!.SetActive(off);
        if (spring_on.IsAlive()) spring_on!.SetActive(!off);
    }

    private void Stretch()
    {
        if (!squash.IsAlive()) return;
        squashTween?.Kill();
        var s = squash!;
        var seq = Tweens.Sequence().SetTarget(s).SetUpdate(true);
        seq.Append(s.DOScale(new Vector3(squashRest.X * 0.8f, squashRest.Y * 1.35f, squashRest.Z), 0.06f).SetEase(Ease.OutQuad));
        seq.Append(s.DOScale(new Vector3(squashRest.X * 1.18f, squashRest.Y * 0.7f, squashRest.Z), 0.09f).SetEase(Ease.InOutQuad));
        seq.Append(s.DOScale(squashRest, 0.3f).SetEase(Ease.OutBack));
        squashTween = seq;
    }
}
