using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Game.Hero;

/// <summary>
/// Before Start the hero's ground check is off, so nothing would take the model out of its hanging pose when the
/// player cuts it down early. This lets the model stand once the hero rests on something. It only leads between
/// poses that carry no state callbacks, and it stops for good when the run starts.
/// </summary>
public sealed class RestPose : Behaviour
{
    public const string Parameter = "Grounded";

    private TargetController? hero;

    protected override void Start() => hero = GetComponent<TargetController>();

    protected override void Update()
    {
        if (hero is null) return;
        var anim = hero.anim;
        if (anim is null || !anim.HasParameter(Parameter)) return;
        if (hero.startMove || hero.isKill)
        {
            Enabled = false;
            return;
        }
        var cast = Physics2D.CircleCast(Transform.Position.ToVector2(), LandingBands.CastRadius, -Vector2.UnitY, LandingBands.CastDistance, hero.groundLayer);
        var resting = cast && cast.Distance <= LandingBands.LandFrom && MathF.Abs(hero.myRB?.Velocity.Y ?? 0f) < 0.5f;
        anim.SetBool(Parameter, resting);
    }
}
