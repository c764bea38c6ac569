/*
 * Loads the sandbox_water scene from the default content, lets it run untouched for three seconds
 * and then checks the state each named piece has reached.
 */
using Ropefall.Engine;
using Ropefall.Game.Hazards;
using Ropefall.Game.Props;
using Xunit;

namespace Ropefall.Game.Tests.Water;

/// <summary>The water sandbox plays every piece of water, fire and props from its real templates.</summary>
public sealed class WaterSandboxTests
{
    [Fact]
    public void Every_piece_of_the_water_sandbox_does_its_part()
    {
        var host = new HeadlessHost();
        Engine.Content.ContentLoader.Install();
        host.World.Scenes.LoadSceneImmediate("sandbox_water");
        FireSource Fire(string name) => GameObject.Find(name)!.GetComponent<FireSource>()!;
        var raft = GameObject.Find("Raft/Plank")!.Transform;
        // Read as a number before the run, since the transform itself will move.
        var raftStart = raft.Position.X;
        host.RunSeconds(3f);
        Assert.True(Fire("Fire Box").Saved, "the water box put its fire out");
        Assert.True(Fire("Barrel Into Pool").Saved, "the pool put the barrel out");
        Assert.True(Fire("Barrel Onto Oil").isLost, "the barrel on the oil flared up");
        Assert.True(Fire("Fire Hydrant").Saved, "the hydrant's jet put its fire out");
        Assert.True(Fire("Fire Tap").Saved, "the tap put its fire out");
        // The control: a fire that no water reaches must still burn, so the saves above are not
        // given to every fire.
        Assert.False(Fire("Fire Burning").Saved);
        Assert.False(GameObject.Find("Board/Left")!.GetComponent<Rigidbody2D>()!.IsKinematic, "the stone split the board");
        Assert.True(GameObject.Find("Floating Crate")!.GetComponent<FloatingObject>()!.isInWater);
        Assert.NotEqual(raftStart, raft.Position.X);
        // The rider has become a child of the plank, which is how the raft carries it.
        Assert.Same(raft, GameObject.Find("Rider")!.Transform.Parent);
    }
}
