using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Core;

namespace Ropefall.Game.Props;

/// <summary>
/// A board held up in two halves: a falling obstacle or a bomb entering its trigger, or anything that kills it, lets
/// both halves fall free. Each such hit breaks it again (and sounds again).
/// </summary>
public sealed class Breakable : Behaviour, IKillInterface
{
    public GameObject? leftBoard;
    public GameObject? rightBoard;

    /// <summary>Splinters thrown out at the break (a look; optional).</summary>
    public ParticleSystem? splinters;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.GameObject;
        var body = other.AttachedRigidbody?.GameObject;
        if (go.CompareTag("Obstacle") || go.CompareTag("Bomb") || body is not null && (body.CompareTag("Obstacle") || body.CompareTag("Bomb"))) Gragmentation();
    }

    public void Kill() => Gragmentation();

    public void Gragmentation()
    {
        SoundManager.instance?.PlayBrokenBoardSound();
        Free(leftBoard);
        Free(rightBoard);
        splinters?.Play();
    }

    private static void Free(GameObject? half)
    {
        if (half.IsAlive() && half!.GetComponent<Rigidbody2D>() is { } body) body.BodyType = RigidbodyType2D.Dynamic;
    }
}
