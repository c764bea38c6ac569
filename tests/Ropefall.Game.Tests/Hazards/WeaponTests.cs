/*
 * Checks the weapons that act at a distance or in flight: bombs, hidden launchers, droppable
 * knives, arrows and the bombs a child throws, and also the door. Bodies are mostly kinematic or
 * free of gravity, so that a movement can be put down to the weapon alone. Distances are chosen so
 * that a victim lies clearly inside or outside a reach. Where only a handler's rule is at stake,
 * OnTriggerEnter2D is called directly with a collider instead of waiting for physics.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Game.Hazards;
using Ropefall.Game.Hero;
using Ropefall.Game.Props;
using Xunit;
using static Ropefall.Game.Tests.Hazards.HazardFixture;

namespace Ropefall.Game.Tests.Hazards;

public sealed class WeaponTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Kinematic by default, so a bomb stays where it is put; only the impact test asks for a
    /// dynamic one that falls.
    /// </summary>
    private static Bomb MakeBomb(Vector2 at, float radius = 2f, RigidbodyType2D type = RigidbodyType2D.Kinematic)
    {
        var go = Box("Bomb", at, new Vector2(0.4f, 0.4f), type, tag: "Bomb");
        var bomb = go.AddComponent<Bomb>();
        bomb.explosionRadius = radius;
        return bomb;
    }

    [Fact]
    public void A_blast_kills_and_pushes_only_what_lies_inside_its_radius()
    {
        var bomb = MakeBomb(Vector2.Zero);
        // The blast reaches 2 units. This box starts at x = 1.25, inside it, and the far one at
        // 2.75, outside. Neither has gravity, so any speed comes from the blast.
        var near = Victim("Near", new Vector2(1.5f, 0f), body: RigidbodyType2D.Dynamic);
        near.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        var far = Victim("Far", new Vector2(3f, 0f));
        far.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        host.Step();
        bomb.Explode();
        host.Run(3);
        Assert.Equal((1, 0), (near.Kills, far.Kills));
        Assert.True(near.GetComponent<Rigidbody2D>()!.Velocity.X > 0.5f, "the body inside is blown away from the bomb");
        Assert.Equal(0f, far.GetComponent<Rigidbody2D>()!.Velocity.X, 3);
        Assert.False(bomb.IsAlive());
        // A bomb that has gone off must ignore a second call, or the near victim would count 2.
        bomb.Explode();
        Assert.Equal(1, near.Kills);
    }

    [Fact]
    public void A_bomb_in_a_blast_goes_off_a_third_of_a_second_later()
    {
        var first = MakeBomb(Vector2.Zero);
        var second = MakeBomb(new Vector2(1.5f, 0f));
        // Its near side is at 2.95, out of the first bomb's reach of 2 but within the second's,
        // which extends to 1.5 + 2 = 3.5. Its one kill therefore proves the second blast.
        var beyond = Victim("Beyond", new Vector2(3.2f, 0f), body: null);
        host.Step();
        first.Explode();
        // The fuse is bracketed: still unlit after 17 steps, gone off by 20, which is a third of a
        // second at 60 steps a second.
        host.Run(17);
        Assert.True(second.IsAlive() && !second.Exploded);
        host.Run(3);
        Assert.True(second.Exploded);
        Assert.Equal(1, beyond.Kills);
    }

    /// <summary>
    /// A chain never sets the bomb off, even with isColliderFloor on. The flag matters for Floor
    /// alone, and an untagged surface needs no flag.
    /// </summary>
    [Theory]
    [InlineData("Chain", true, false)]
    [InlineData("Floor", false, false)]
    [InlineData("Floor", true, true)]
    [InlineData("Untagged", false, true)]
    public void A_bomb_goes_off_on_impact_except_on_chains_and_floors_it_ignores(string tag, bool isColliderFloor, bool explodes)
    {
        Box("Under", new Vector2(0f, -0.5f), new Vector2(4f, 1f), body: null, tag: tag);
        var bomb = MakeBomb(new Vector2(0f, 1f), type: RigidbodyType2D.Dynamic);
        bomb.isColliderFloor = isColliderFloor;
        host.Run(60);
        Assert.Equal(explodes, bomb.Exploded);
    }

    [Fact]
    public void A_hidden_launcher_fires_its_arrows_once_at_direction_times_force()
    {
        var launcher = new GameObject("Launcher").AddComponent<HiddenWeapon>();
        launcher.rayPoint = launcher.Transform;
        launcher.direction = new Vector2(2f, 0f);
        var arrow = Box("Arrow", new Vector2(0f, 5f), new Vector2(0.5f, 0.1f), RigidbodyType2D.Kinematic);
        launcher.arrowList = [arrow.Transform];
        // The crate stands in the line of sight first and must leave the launcher armed. The
        // victim is then placed nearer, at x = 2, so the crate does not hide it.
        Box("Crate", new Vector2(4f, 0f), new Vector2(1f, 1f), body: null);
        host.Run(5);
        Assert.True(launcher.active, "a thing that cannot be killed does not set it off");
        var victim = Victim("Hero", new Vector2(2f, 0f), body: RigidbodyType2D.Kinematic);
        host.Step();
        Assert.False(launcher.active);
        Assert.Equal(40f, arrow.GetComponent<Rigidbody2D>()!.Velocity.Length(), 3);
        // The arrow flies at y = 5, far above the victim, so a kill here could only come from the
        // detection itself.
        Assert.Equal(0, victim.Kills);
    }

    /// <summary>
    /// The knife looks for its target by layer and kills by tag, so a victim needs both the Player
    /// layer and the Player tag. Callers set the layer afterwards, since the Victim helper takes
    /// none.
    /// </summary>
    private DroppableKnife Knife(Vector2 at, bool onlyMiddle)
    {
        var go = Box("Knife", at, new Vector2(1f, 0.6f), RigidbodyType2D.Kinematic, trigger: true, layer: LayerMask.NameToLayer("Weapon"));
        var knife = go.AddComponent<DroppableKnife>();
        knife.knifeRB = go.GetComponent<Rigidbody2D>();
        knife.trigger = go.GetComponent<BoxCollider2D>();
        knife.targetMask = LayerMask.GetMask("Player");
        knife.killTags = ["Player"];
        knife.isOnlyMiddle = onlyMiddle;
        return knife;
    }

    /// <summary>
    /// The victim is only 0.1 wide. At an offset of 0.5 it stands under the edge of the knife's
    /// 1-unit box, where isOnlyMiddle must ignore it; at 0 it is under the middle.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, true)]
    [InlineData(true, 0.5f, false)]
    [InlineData(true, 0f, true)]
    public void A_knife_drops_on_a_target_below_it_and_kills_it_on_the_way_down(bool onlyMiddle, float offset, bool drops)
    {
        Floor();
        var knife = Knife(new Vector2(0f, 4f), onlyMiddle);
        var victim = Victim("Hero", new Vector2(offset, 0.5f), tag: "Player", body: RigidbodyType2D.Kinematic, size: new Vector2(0.1f, 1f));
        victim.GameObject.Layer = LayerMask.NameToLayer("Player");
        host.Run(90);
        Assert.Equal(drops, knife.hasDrop);
        Assert.Equal(drops ? 1 : 0, victim.Kills);
    }

    [Fact]
    public void A_knife_without_ground_below_never_drops_and_one_on_the_ground_no_longer_kills()
    {
        var knife = Knife(new Vector2(0f, 4f), onlyMiddle: false);
        // Directly below the knife and on the right layer, so only the missing ground can hold the
        // drop back.
        var victim = Victim("Hero", new Vector2(0f, 2f), tag: "Player", body: RigidbodyType2D.Kinematic);
        victim.GameObject.Layer = LayerMask.NameToLayer("Player");
        host.Run(30);
        Assert.False(knife.hasDrop);

        Floor();
        var lying = Knife(new Vector2(5f, 0.2f), onlyMiddle: false);
        host.Step();
        Assert.True(lying.IsGrounded());
        // Hands the knife a victim its tag list names, without any real contact; being grounded is
        // what must stop the kill.
        lying.OnTriggerEnter2D(victim.GetComponent<BoxCollider2D>()!);
        Assert.Equal(0, victim.Kills);
    }

    [Fact]
    public void A_dropped_knife_sticks_in_the_ground_and_no_longer_stops_anyone_walking_past()
    {
        Floor();
        var knife = Knife(new Vector2(0f, 4f), onlyMiddle: false);
        // Like the template's: a solid blade inside the killing zone, which lands it on the floor.
        knife.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.5f);
        var victim = Victim("Hero", new Vector2(0f, 0.5f), tag: "Player", body: RigidbodyType2D.Kinematic, size: new Vector2(0.1f, 1f));
        victim.GameObject.Layer = LayerMask.NameToLayer("Player");
        host.Run(70);
        Assert.Equal(1, victim.Kills);
        Assert.False(knife.hasStuck, "it lies on the body, not on the ground");
        EngineObject.Destroy(victim.GameObject);   // the body goes, as a killed one drops through
        host.Run(90);
        Assert.True(knife.hasDrop && knife.hasStuck);
        var body = knife.knifeRB!;
        // Once stuck the knife is kinematic again, so neither gravity nor a push moves it from the
        // floor.
        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
        Assert.InRange(body.Position.Y, 0f, 0.6f);

        // A box sliding along the floor from the left goes through the spent knife.
        var walker = Box("Walker", new Vector2(-2f, 0.5f), new Vector2(0.6f, 0.8f), RigidbodyType2D.Dynamic);
        walker.Layer = LayerMask.NameToLayer("Player");
        var rb = walker.GetComponent<Rigidbody2D>()!;
        for (var i = 0; i < 90; i++)
        {
            // The sideways speed is renewed on every step so that friction cannot be what stops
            // the box, while its vertical speed is left to gravity.
            rb.Velocity = new Vector2(4f, rb.Velocity.Y);
            host.Step();
        }
        // The knife stands at x = 0, so a box it blocked would have stayed to the left of it.
        Assert.True(rb.Position.X > 2f, $"the walker stopped at {rb.Position.X}");
    }

    [Fact]
    public void A_flying_weapon_kills_only_the_first_body_it_hits_and_sticks_to_its_body_node()
    {
        var first = Victim("First", new Vector2(2f, 0f), body: RigidbodyType2D.Kinematic);
        var node = new GameObject("Spine").Transform;
        node.SetParent(first.Transform, false);
        first.GameObject.AddComponent<SpineBody>().bodyNode = node;
        var second = Victim("Second", new Vector2(4f, 0f), body: RigidbodyType2D.Kinematic);
        // Both victims lie on the arrow's line, at x = 2 and x = 4. At speed 20 the arrow has
        // ample time to reach the second, so only being used up can spare it.
        var arrow = Box("Arrow", Vector2.Zero, new Vector2(0.4f, 0.1f), RigidbodyType2D.Dynamic, trigger: true);
        var weapon = arrow.AddComponent<FlyWeapon>();
        weapon.m_rb = arrow.GetComponent<Rigidbody2D>();
        weapon.m_collider = arrow.GetComponent<BoxCollider2D>();
        weapon.m_rb!.GravityScale = 0f;
        weapon.m_rb.Velocity = new Vector2(20f, 0f);
        host.Run(30);
        Assert.Equal((1, 0), (first.Kills, second.Kills));
        Assert.True(weapon.used);
        // The arrow hangs on the node the SpineBody names and not on the victim's root. Its own
        // body is removed, so it moves with that node.
        Assert.Same(node, arrow.Transform.Parent);
        Assert.Null(arrow.GetComponent<Rigidbody2D>());
    }

    [Fact]
    public void A_child_throws_at_once_then_once_per_rate_and_never_after_a_parent_has_seen_it()
    {
        var prefab = Box("BombPrefab", new Vector2(0f, 50f), new Vector2(0.3f, 0.3f), RigidbodyType2D.Kinematic);
        // Inactive and far up, the prefab takes no part in the scene itself; only its copies are
        // thrown.
        prefab.SetActive(false);
        var child = Box("Child", Vector2.Zero, new Vector2(0.5f, 1f), body: null, layer: LayerMask.NameToLayer("Child"));
        var canon = child.AddComponent<Canon>();
        canon.shootPoint = child.Transform;
        canon.direction = new Vector2(1f, 0f);
        canon.bomb = prefab;
        Victim("Hero", new Vector2(5f, 0f), body: null);
        host.Step();
        Assert.Equal(1, canon.Thrown);
        // Together the two waits bracket the throwing interval: no second throw by about 1.9
        // seconds after the first, but one by about 2.1.
        host.RunSeconds(1.9f);
        Assert.Equal(1, canon.Thrown);
        host.RunSeconds(0.2f);
        Assert.Equal(2, canon.Thrown);

        var parent = new GameObject("Parent").AddComponent<Parent>();
        parent.Transform.Position = new Vector3(-3f, 0f, 0f);
        parent.launch = parent.Transform;
        parent.direction = new Vector2(1f, 0f);
        host.Step();
        Assert.True(canon.Disabled);
        Assert.Contains(canon, parent.detectChild);
        // Long enough for two more throws at that rate, so the unchanged count shows that the
        // child stays disabled. It also gives the parent many chances to list the same child
        // twice.
        host.RunSeconds(5f);
        Assert.Equal(2, canon.Thrown);
        Assert.Single(parent.detectChild);
    }

    [Fact]
    public void A_door_opens_for_the_hero_only()
    {
        var door = Box("Door", Vector2.Zero, new Vector2(1f, 2f), RigidbodyType2D.Kinematic, trigger: true);
        var anim = door.AddComponent<Animator>();
        // The controller has the Open trigger but no transition that could use it up, so
        // IsTriggerSet shows directly whether the door set it.
        anim.Controller = AnimatorController.FromJson(
            """{ "parameters": [ { "name": "Open", "type": "trigger" } ], "states": [ { "name": "Closed", "length": 1 } ] }""", "door.json");
        var component = door.AddComponent<Door>();
        component.OnTriggerEnter2D(Box("Crate", new Vector2(5f, 0f), Vector2.One, body: null).GetComponent<BoxCollider2D>()!);
        Assert.False(anim.IsTriggerSet("Open"));
        // Same size and place as the crate, so the tag is the only difference the door can go by.
        component.OnTriggerEnter2D(Box("Hero", new Vector2(5f, 0f), Vector2.One, body: null, tag: "Player").GetComponent<BoxCollider2D>()!);
        Assert.True(anim.IsTriggerSet("Open"));
    }
}
