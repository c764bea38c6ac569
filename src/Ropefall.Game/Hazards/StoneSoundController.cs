using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Ropefall.Game.Core;
using Ropefall.Game.Hero;

namespace Ropefall.Game.Hazards;

/// <summary>
/// A rolling stone's sounds: a thud each time it comes down near the ground, and, when it may roll, a rumble that
/// runs exactly while it is on the ground and turning faster than 60 degrees a second.
/// </summary>
public sealed class StoneSoundController : Behaviour
{
    public const float RollingSpeed = 60f;
    public const float ProbeLength = 10f;

    public bool canRoll;
    public EnemyState state = EnemyState.Jump;
    public Rigidbody2D? rb2D;
    public float distance = 1.2f;
    public AudioClip? landingSound;
    public AudioClip? rollingSound;
    public SoundHandle? soundInstance;
    public bool isRolling;

    private int groundMask;

    protected override void Awake() => groundMask = LayerMask.GetMask("Ground");

    protected override void Update()
    {
        CheckLanding();
        if (canRoll) CheckRolling();
    }

    public void CheckLanding()
    {
        var p = Transform.Position;
        var hit = Physics2D.CircleCast(new Vector2(p.X, p.Y), distance, -Vector2.UnitY, ProbeLength, groundMask);
        if (hit.Collider is not null && hit.Distance < distance)
        {
            if (state == EnemyState.Landing) return;
            state = EnemyState.Landing;
            SoundManager.instance?.PlayCue(landingSound);
        }
        else state = EnemyState.Jump;
    }

    public void CheckRolling() => isRolling = state == EnemyState.Landing && rb2D is not null && MathF.Abs(rb2D.AngularVelocity) > RollingSpeed;

    protected override void LateUpdate()
    {
        var sounds = SoundManager.instance;
        if (sounds is null) return;
        if (isRolling && (soundInstance is null || !soundInstance.IsPlaying)) soundInstance = sounds.PlaySound(rollingSound, true);
        else if (!isRolling && soundInstance is not null) sounds.StopSound(ref soundInstance);
    }

    protected override void OnDisable()
    {
        if (soundInstance is not null) SoundManager.instance?.StopSound(ref soundInstance);
    }
}
