using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;
using Xunit;

namespace Ropefall.Game.Tests.Core;

public sealed class ExplosionForceTests
{
    private static Rigidbody2D Body(Vector3 at)
    {
        var go = new GameObject("crate");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.Mass = 2f;
        return body;
    }

    /// <summary>The velocity one physics step of force gives the 2 kg body.</summary>
    private static Vector2 AfterOneStep(HeadlessHost host, Rigidbody2D body, Action push)
    {
        push();
        host.Step();
        return body.Velocity * 2f / Time.FixedStep;
    }

    public static TheoryData<float, float, float, float, float> Pushes => new()
    {
        // body x, body y, radius, expected force x, expected force y (force 10 from the origin)
        { 1f, 0f, 2f, 5f, 0f },
        { 0f, -1f, 4f, 0f, -7.5f },
        // Beyond the radius the push turns into a pull: at 3 with radius 2, half the force toward the centre.
        { 3f, 0f, 2f, -5f, 0f },
        { 2f, 0f, 2f, 0f, 0f },
        { 0f, 0f, 2f, 0f, 0f },
        { 1f, 0f, 0f, 0f, 0f },
    };

    [Theory, MemberData(nameof(Pushes))]
    public void The_push_falls_off_linearly_from_the_centre(float x, float y, float radius, float fx, float fy)
    {
        var host = new HeadlessHost();
        var body = Body(new Vector3(x, y, 0f));
        host.Step();
        var force = AfterOneStep(host, body, () => body.AddExplosionForce(10f, Vector3.Zero, radius));
        Assert.Equal(fx, force.X, 2);
        Assert.Equal(fy, force.Y, 2);
    }

    [Fact]
    public void The_uplift_adds_a_vertical_force_even_at_the_centre()
    {
        var host = new HeadlessHost();
        var atCentre = Body(new Vector3(5f, 5f, 0f));
        var beside = Body(new Vector3(6f, 5f, 0f));
        host.Step();
        var centre = new Vector3(5f, 5f, 0f);
        atCentre.AddExplosionForce(10f, centre, 2f, 1f);
        var force = AfterOneStep(host, beside, () => beside.AddExplosionForce(10f, centre, 2f, 1f));
        Assert.Equal(5f, force.X, 2);
        Assert.Equal(5f, force.Y, 2);
        var lifted = atCentre.Velocity * 2f / Time.FixedStep;
        Assert.Equal(0f, lifted.X, 2);
        Assert.Equal(5f, lifted.Y, 2);
    }
}
