/*
 * Checks water boxes, pools and drawn streams against fires, sandbags and hit points. Most tests
 * build a small scene with the kit, let bodies fall under gravity and wait for a state such as
 * Saved, then look at the effects and at who still listens to the box. The stream test steps no
 * frames: it calls UpdateStream and reads the spray position and material back.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Hazards;
using Ropefall.Game.Props;
using Ropefall.Game.Tests.Rope;
using Ropefall.Game.Tests.Props;
using Xunit;
using static Ropefall.Game.Tests.Hazards.HazardFixture;
using static Ropefall.Game.Tests.Water.WaterKit;

namespace Ropefall.Game.Tests.Water;

public sealed class WaterTests
{
    [Fact]
    public void A_water_box_puts_out_every_fire_that_lands_on_it_and_its_ropes_fade_and_leave_at_the_first()
    {
        var kit = new RopeKit();
        Floor();
        var box = WaterBox(new Vector2(0f, 0.4f), tag: Ropefall.Game.Rope.Rope.WaterBoxTag);
        kit.Rope(RopeKit.Anchor("Peg L", new Vector2(-1.5f, 3.5f)), box.Transform);
        kit.Rope(RopeKit.Anchor("Peg R", new Vector2(1.5f, 3.5f)), box.Transform);
        var fades = 0;
        box.OnRopeFade += () => fades++;
        kit.Host.Run(30);
        // Two ropes and the counter above.
        Assert.Equal(3, RopeFadeHandlers(box));

        var fires = new List<FireSource>();
        for (var i = 0; i < 3; i++)
        {
            var fire = Fire($"Fire {i}", new Vector2(0f, 2.2f), RigidbodyType2D.Dynamic, size: new Vector2(0.3f, 0.3f));
            fires.Add(fire);
            kit.Host.FramesUntil(() => fire.Saved, 60);
            // The event fires once for each fire put out, also after the ropes have gone.
            Assert.Equal(i + 1, fades);
            Assert.False(fire.fireEffect!.ActiveSelf);
            // Touched, the box stops and splashes where the fire was.
            Assert.True(box.waterExplosion!.ActiveSelf);
            Assert.Equal(box.waterExplosion.Transform.Position.X, fire.Transform.Position.X, 3);
            if (i == 0)
            {
                // 75 frames give the ropes 1.25 s to fade and be removed; the one handler left is
                // the test's own counter.
                kit.Host.Run(75);
                Assert.Equal(1, RopeFadeHandlers(box));
                Assert.Empty(RopeKit.Ropes());
            }
            // Clears the box for the next fire, which would otherwise land on this one. The list
            // keeps the reference, so Saved can still be read at the end.
            Object(fire.GameObject);
            kit.Host.Run(2);
        }
        Assert.All(fires, f => Assert.True(f.Saved));
        Assert.True(box.IsAlive());

        static void Object(GameObject go) => EngineObject.Destroy(go);
    }

    [Fact]
    public void A_box_falling_through_a_fires_trigger_puts_it_out_without_stopping_or_splashing()
    {
        var host = new HeadlessHost();
        var fire = Fire("Fire", new Vector2(0f, 0f), trigger: true, size: new Vector2(1.5f, 1.5f));
        var box = WaterBox(new Vector2(0f, 2.5f));
        var fades = 0;
        box.OnRopeFade += () => fades++;
        host.FramesUntil(() => fire.Saved, 60);
        Assert.Equal(1, fades);
        // Falling freely for 1.35 units to the fire's edge gives about 5 units a second, so a box
        // that had been stopped would fail this.
        Assert.True(box.GetComponent<Rigidbody2D>()!.Velocity.Y < -3f);
        Assert.False(box.waterExplosion!.ActiveSelf);
    }

    [Fact]
    public void A_killed_box_breaks_where_it_is_without_fading_its_ropes_and_the_splash_stays()
    {
        var host = new HeadlessHost();
        var box = WaterBox(new Vector2(1f, 3f));
        // As a child the splash would be destroyed with the box, so it survives only if Kill
        // detaches it first.
        box.waterExplosion!.Transform.SetParent(box.Transform);
        var fades = 0;
        box.OnRopeFade += () => fades++;
        host.Run(5);
        // Taken after five frames of falling, so it differs from the spot where the box was
        // created.
        var at = box.Transform.Position;
        box.Kill();
        host.Run(1);
        Assert.False(box.IsAlive());
        Assert.Equal(0, fades);
        Assert.True(box.waterExplosion.IsAlive() && box.waterExplosion.ActiveSelf);
        Assert.Equal(at, box.waterExplosion.Transform.Position);
    }

    [Fact]
    public void A_pool_puts_out_a_fire_falling_into_it_and_a_sandbag_drains_it_to_sand()
    {
        var host = new HeadlessHost();
        Floor(-1f);
        // A trigger, so bodies sink in rather than rest on the surface; the pool reaches from the
        // floor at -1 up to 0.
        var pool = Box("Pool", new Vector2(0f, -0.5f), new Vector2(2f, 1f), body: null, trigger: true, tag: WaterPool.PoolTag);
        var water = pool.AddComponent<WaterPool>();
        water.sandFloor = GameObject.Create("Sand", new Vector3(0f, -0.8f, 0f));
        var fire = Fire("Falling Fire", new Vector2(0f, 2f), RigidbodyType2D.Dynamic, size: new Vector2(0.3f, 0.3f));
        host.Run(1);
        // The sand was created active, so the pool itself has hidden it by the first frame.
        Assert.False(water.sandFloor.ActiveSelf);
        host.FramesUntil(() => fire.Saved, 60);
        Assert.False(fire.fireEffect!.ActiveSelf);

        // Carries no special tag: the SandBag component is what drains the pool.
        var bag = Box("Sandbag", new Vector2(0f, 2f), new Vector2(0.5f, 0.5f), tag: "Untagged");
        bag.AddComponent<SandBag>();
        host.FramesUntil(() => !pool.ActiveSelf, 60);
        Assert.True(water.sandFloor.ActiveSelf);
    }

    /// <summary>
    /// The jet is 4 long, so the cut-off is 1 - hitX / 4; a hit at 6 gives -0.5, which is not
    /// clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]       // hit at the jet's start: nothing drawn
    [InlineData(2f, 0.5f)]
    [InlineData(4f, 0f)]       // at the full-length end
    [InlineData(6f, -0.5f)]    // past the end
    public void A_streams_cut_off_follows_the_hit_point(float hitX, float cutOff)
    {
        _ = new HeadlessHost();
        var go = new GameObject("Stream");
        var mesh = go.AddComponent<MeshRenderer>();
        var stream = go.AddComponent<WaterStream>();
        stream.m_StartPos = GameObject.Create("Start", new Vector3(0f, 1f, 0f)).Transform;
        stream.m_EndPos = GameObject.Create("End", new Vector3(4f, 1f, 0f)).Transform;
        stream.m_ParticleSystem = GameObject.Create("Spray", new Vector3(4f, 1f, -0.5f)).Transform;
        stream.UpdateStream(new Vector2(hitX, 0.2f));
        // Only X follows the hit. The hit's Y of 0.2 is ignored, and the spray keeps its height
        // and depth.
        Assert.Equal(new Vector3(hitX, 1f, -0.5f), stream.m_ParticleSystem.Position);
        Assert.Equal(cutOff, mesh.Material.GetFloat(WaterStream.CutOffProperty), 4);
        // Unlike the cut-off, the visible part stays within 0 to 1: a hit at 6 would give 1.5 and
        // shows 1.
        Assert.Equal(Math.Clamp(1f - cutOff, 0f, 1f), mesh.VisibleFraction, 4);
    }
}
