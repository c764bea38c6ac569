/*
 * Drops gems under simulated physics into a socket trigger and checks what each kind sets in
 * motion. Socket and Drop build the two sides; the host then runs frames until the gem falls into
 * the trigger, and the tests look at the socket, the gem's body and the driven object. Seating
 * depends on the fall, so tests wait with RunUntil and a frame limit, or run a fixed number of
 * frames long enough for it.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Core;
using Ropefall.Game.Gems;
using Ropefall.Game.Props;
using Ropefall.Game.Tests.Props;
using Xunit;

namespace Ropefall.Game.Tests.Gems;

/// <summary>Gems dropped into sockets: only the socket's own kind is seated, once, and each kind works its mechanism.</summary>
public sealed class GemSocketTests
{
    /// <summary>A socket trigger at (0, 0) under a holder object, the seat the gem is put on.</summary>
    private static TriggerTrap Socket(GemType kind)
    {
        var holder = GameObject.Create("Holder", Vector3.Zero);
        var go = GameObject.Create("Socket", new Vector3(0f, 0.2f, 0f), holder.Transform);
        PropsKit.Box(go, new Vector2(0.8f, 0.8f), trigger: true);
        var light = GameObject.Create("Light", Vector3.Zero, go.Transform).AddComponent<SpriteRenderer>();
        var trap = go.AddComponent<TriggerTrap>();
        trap.gemType = kind;
        trap.gemLight = light;
        // The entry whose AnimationName matches the socket's gemType supplies its look, so each
        // kind gets a distinct sprite name such as "gem_Topaz" that a test can recognise.
        trap.AnimationInfoArray = [new TriggerTrap.AnimationInfo { AnimationName = kind, gem = "gem_" + kind, lightColor = "#FF00FF" }];
        return trap;
    }

    /// <summary>A loose gem falling from above the socket, with a mechanism picture to light.</summary>
    private static T Drop<T>(float height = 2f, Transform? target = null) where T : Gem, new()
    {
        var body = PropsKit.Body(typeof(T).Name, new Vector2(0f, height), RigidbodyType2D.Dynamic);
        body.GameObject.AddComponent<SpriteRenderer>().Sprite = "gem";
        body.GameObject.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var gem = body.GameObject.AddComponent<T>();
        gem.targetObj = target;
        // Placed at (3, 3), away from the fall line at x = 0. Its colour tells whether the gem has
        // powered its mechanism.
        gem.targetGem = GameObject.Create("Powered", new Vector3(3f, 3f, 0f)).AddComponent<SpriteRenderer>();
        return gem;
    }

    /// <summary>
    /// A seated gem has its body taken out of the simulation, while a gem that is falling or has
    /// passed through is still simulated.
    /// </summary>
    private static bool Seated(Gem gem) => gem.GetComponent<Rigidbody2D>()!.Simulated == false;

    [Fact]
    public void A_socket_seats_only_its_own_kind_and_only_the_first_one()
    {
        var host = new HeadlessHost();
        var socket = Socket(GemType.Amethyst);
        var arm = GameObject.Create("Arm", new Vector3(4f, 0f, 0f)).Transform;
        // The wrong kind goes first, while the socket is still free, so only its kind can be the
        // reason it is refused.
        var wrong = Drop<Sapphire>(target: arm);
        host.Run(60);
        Assert.False(socket.isTrigger);
        Assert.False(Seated(wrong));
        Assert.True(wrong.Transform.Position.Y < -1f, "a gem of another kind falls through");
        Assert.Equal(Gem.Unpowered, wrong.targetGem!.Color);

        var right = Drop<Amethyst>(target: arm);
        right.angle = 90f;
        right.speed = 0.5f;
        // Starts at height 4 against 2 for the other amethyst, so it arrives when the socket is
        // already taken.
        var late = Drop<Amethyst>(height: 4f);
        host.Run(90);
        Assert.True(socket.isTrigger);
        Assert.True(Seated(right));
        Assert.Equal(socket.Transform, right.Transform.Parent);
        Assert.Equal(socket.Transform.Position, right.Transform.Position);
        // The amethyst turns its target by its angle, here from 0 to 90 degrees, and has finished
        // within the 90 frames.
        Assert.Equal(90f, arm.LocalEulerAngles.Z, 2);
        Assert.Equal(Color.White, right.targetGem!.Color);
        Assert.False(right.GetComponent<CircleCollider2D>()!.Enabled);
        Assert.False(Seated(late));
        Assert.True(late.Transform.Position.Y < -1f, "a second gem of the right kind is not seated");
        Assert.NotNull(right.gemSprite!.Transform.Find(Gem.PulseName));
    }

    [Fact]
    public void A_socket_dresses_for_its_kind_with_the_glow_hidden_and_breathes_once_seated()
    {
        var host = new HeadlessHost();
        var socket = Socket(GemType.Topaz);
        var gemPicture = GameObject.Create("GemA", Vector3.Zero, socket.Transform).AddComponent<SpriteRenderer>();
        // Assigned before the first frame, in which the socket puts its kind's sprite on this
        // picture and hides the light.
        socket.gem_a = gemPicture;
        host.Run(1);
        Assert.Equal("gem_Topaz", gemPicture.Sprite);
        Assert.Equal(0f, socket.gemLight!.Color.A);
        Drop<Topaz>();
        host.RunUntil(() => socket.isTrigger, 120);
        host.RunSeconds(1f);
        // The glow swings between about half and full alpha: near 0.5 one second after seating,
        // near 1 after two, and near 0.5 again after three. The ranges leave room for the frame on
        // which the gem was seated.
        Assert.InRange(socket.gemLight.Color.A, 0.4f, 0.6f);
        host.RunSeconds(1f);
        Assert.InRange(socket.gemLight.Color.A, 0.95f, 1f);
        host.RunSeconds(1f);
        Assert.InRange(socket.gemLight.Color.A, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_topaz_opens_the_door_and_always_tells_the_hero(bool withDoor)
    {
        var host = new HeadlessHost();
        LegacyAnimation? opening = null;
        if (withDoor)
        {
            // The gem is dropped without a target, so the door has to be found by this name.
            opening = GameObject.Create(Topaz.DoorName, new Vector3(3f, 0f, 0f)).AddComponent<LegacyAnimation>();
            opening.clips.Add(new LegacyClip { name = "Open", length = 1f });
        }
        var heard = new List<string>();
        EventManager.Instance.Register(EventConfig.TARGET_SETISOPENDOOR, args => heard.Add($"open {args[0]}"));
        EventManager.Instance.Register(EventConfig.TARGET_FINISH, _ => heard.Add("finish"));
        Socket(GemType.Topaz);
        Drop<Topaz>();
        // Events are queued rather than delivered at once. The run stops as soon as something is
        // queued, and the explicit Update then calls the handlers, in the order open, finish.
        host.RunUntil(() => EventManager.Instance.QueuedCount > 0, 120);
        EventManager.Instance.Update();
        Assert.Equal(["open True", "finish"], heard);
        if (opening is not null) Assert.True(opening.IsPlayingClip("Open"));
    }

    /// <summary>
    /// The slab starts at (1, 1). By distance it ends at 1 + 1.5 = 2.5 on the chosen axis; with the
    /// point at (5, -3) it takes over one coordinate and keeps 1 on the other. The distance stays
    /// set in the point cases too, so the point takes precedence.
    /// </summary>
    [Theory]
    [InlineData(Sapphire.MoveType.Horizontal, false, 2.5f, 1f)]   // by its distance, from where it stands
    [InlineData(Sapphire.MoveType.Vertical, false, 1f, 2.5f)]
    [InlineData(Sapphire.MoveType.Horizontal, true, 5f, 1f)]      // to the point's x only
    [InlineData(Sapphire.MoveType.Vertical, true, 1f, -3f)]       // to the point's y only
    public void A_sapphire_slides_its_target_on_one_axis(Sapphire.MoveType axis, bool toPoint, float x, float y)
    {
        var host = new HeadlessHost();
        var slab = GameObject.Create("Slab", new Vector3(1f, 1f, 0f)).Transform;
        Socket(GemType.Sapphire);
        var gem = Drop<Sapphire>(target: slab);
        gem.loopType = axis;
        gem.distance = 1.5f;
        gem.speed = 0.5f;
        if (toPoint) gem.targetPoint = GameObject.Create("Point", new Vector3(5f, -3f, 0f)).Transform;
        host.RunUntil(() => Seated(gem), 120);
        // The slides cover up to 4 units and must be complete after 0.6 seconds, so a speed of 0.5
        // can't mean units per second.
        host.RunSeconds(0.6f);
        Assert.Equal(x, slab.Position.X, 3);
        Assert.Equal(y, slab.Position.Y, 3);
    }

    [Fact]
    public void An_emerald_starts_both_the_planks_and_the_lift_on_its_target()
    {
        var host = new HeadlessHost();
        var target = PropsKit.Body("Lift", new Vector2(4f, 0f));
        // Kept inactive until the points, the body and the disabled planks are set, so that the
        // components don't start half wired.
        target.GameObject.SetActive(false);
        var lift = target.GameObject.AddComponent<Elevator>();
        lift.startPoint = PropsKit.Point("Start", new Vector2(4f, 0f));
        lift.endPoint = PropsKit.Point("End", new Vector2(4f, 3f));
        lift.rb2D = target;
        var planks = target.GameObject.AddComponent<FloatingPlanks>();
        planks.Enabled = false;
        target.GameObject.SetActive(true);
        Socket(GemType.Emerald);
        var gem = Drop<Emerald>(target: target.Transform);
        // After ten frames the gem is still falling, which shows that seating starts the lift and
        // the planks, not the mere presence of the gem.
        host.Run(10);
        Assert.False(lift.isStarted);
        Assert.False(planks.Enabled);
        host.RunUntil(() => Seated(gem), 120);
        Assert.True(planks.Enabled);
        Assert.True(lift.isStarted);
    }
}
