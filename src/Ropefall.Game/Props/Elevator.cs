using System.Globalization;
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Ropefall.Engine.Tweening;
using Ropefall.Game.Core;
using Ropefall.Game.Hero;

namespace Ropefall.Game.Props;

/// <summary>
/// A lift that, once started, shuttles its body between two points for ever, resting at each end. It picks the hero
/// up once, when the hero walks into its trigger, and lets it walk off at its first arrival at the end point.
/// </summary>
public sealed class Elevator : Behaviour
{
    public const string PlayerTag = "Player";

    public Transform? startPoint;
    public Transform? endPoint;
    public Rigidbody2D? rb2D;
    public float duration = 1f;
    public float waitTime = 1f;
    public Ease ease = Ease.InOutCubic;
    public bool isStarted;
    public Sequence? seq;
    public TargetController? player;
    public bool triggered;
    public bool hasPlayerTrigger = true;
    public SoundHandle? soundInstance;

    private Vector2 from;
    private Vector2 to;
    private Tween? returnTrip;
    private Tween? restBeforeCycle;
    private bool moving;

    /// <summary>How many trips have reached the end point so far.</summary>
    public int Arrivals { get; private set; }

    protected override void Awake()
    {
        rb2D ??= GetComponent<Rigidbody2D>();
        soundInstance = SoundManager.instance.IsAlive() ? SoundManager.instance!.MoveFloor() : null;
        PauseSound();
        BuildTimeline();
    }

    private void BuildTimeline()
    {
        from = startPoint.IsAlive() ? startPoint!.Position.ToVector2() : Here;
        to = endPoint.IsAlive() ? endPoint!.Position.ToVector2() : Here;
        seq = Tweens.Sequence().SetTarget(this);
        seq.AppendCallback(ResumeSound);
        seq.Append(Move(to, duration).OnComplete(() =>
        {
            PauseSound();
            Arrivals++;
            Release();
        }));
        seq.AppendInterval(waitTime);
        seq.AppendCallback(ResumeSound);
        seq.Append(Move(from, duration).OnComplete(PauseSound));
        seq.AppendInterval(waitTime);
        seq.SetLoops(-1, LoopType.Restart).Pause();
    }

    private Vector2 Here => rb2D.IsAlive() ? rb2D!.Position : Transform.Position.ToVector2();

    // The body itself is driven, as a kinematic move, so that it carries and pushes what stands on it.
    private Tweener<Vector2> Move(Vector2 target, float seconds)
    {
        var body = rb2D;
        if (!body.IsAlive())
            return Tweens.To(() => Transform.Position.ToVector2(), v => Transform.Position = new Vector3(v, Transform.Position.Z), target, seconds)
                .SetEase(ease).SetTarget(this);
        return Tweens.To(() => body!.Position, body!.MovePosition, target, seconds).SetEase(ease).SetTarget(this);
    }

    public void StartMove()
    {
        if (isStarted) return;
        isStarted = true;
        var here = Here;
        if (Vector2.Distance(here, from) <= 0.001f)
        {
            seq?.Play();
            return;
        }
        var track = Vector2.Distance(from, to);
        var f = track > 1e-6f ? Vector2.Distance(here, from) / track : 0f;
        Log.Info("StartMove: " + f.ToString(CultureInfo.InvariantCulture));
        returnTrip = Move(from, f * duration)
            .OnStart(ResumeSound)
            .OnComplete(() =>
            {
                returnTrip = null;
                PauseSound();
                restBeforeCycle = Tweens.DelayedCall(waitTime, () =>
                {
                    restBeforeCycle = null;
                    seq?.Play();
                }, ignoreTimeScale: false).SetTarget(this);
            });
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!hasPlayerTrigger || triggered || !other.GameObject.CompareTag(PlayerTag)) return;
        var hero = other.GameObject.GetComponent<TargetController>() ?? other.AttachedRigidbody?.GetComponent<TargetController>();
        if (hero is null) return;
        triggered = true;
        player = hero;
        hero.onElevate = true;
        hero.Transform.SetParent(Transform, true);
    }

    // Setting off makes the hero leave whatever holds it; a hero that boarded before it set off keeps riding.
    protected override void FixedUpdate()
    {
        if (hasPlayerTrigger && player.IsAlive() && player!.onElevate && player.Transform.Parent != Transform)
            player.Transform.SetParent(Transform, true);
    }

    private void Release()
    {
        if (!hasPlayerTrigger || !player.IsAlive() || !player!.onElevate) return;
        player.onElevate = false;
        // The hero goes back to the level's top object. An elevator that is a top object itself would keep the hero
        // riding it, so the hero then becomes a top object of its own.
        var root = Transform.Root;
        player.Transform.SetParent(root == Transform ? null : root, true);
    }

    protected override void OnEnable()
    {
        if (!isStarted) return;
        if (returnTrip is not null) returnTrip.Play();
        else if (restBeforeCycle is not null) restBeforeCycle.Play();
        else seq?.Play();
        if (moving) Source?.UnPause();
    }

    protected override void OnDisable()
    {
        returnTrip?.Pause();
        restBeforeCycle?.Pause();
        seq?.Pause();
        Source?.Pause();
    }

    protected override void OnDestroy()
    {
        if (SoundManager.instance.IsAlive()) SoundManager.instance!.StopSound(ref soundInstance);
        soundInstance = null;
        seq?.Kill();
        returnTrip?.Kill();
        restBeforeCycle?.Kill();
    }

    private AudioSource? Source => soundInstance is { IsPlaying: true } s ? s.Sound.GetComponent<AudioSource>() : null;

    private void PauseSound()
    {
        moving = false;
        Source?.Pause();
    }

    private void ResumeSound()
    {
        moving = true;
        Source?.UnPause();
    }
}
