/*
 * Builds the actors for the enemy tests directly in code, so a test needs no content scene. Guard
 * starts from Body, which makes the physics object and its model child, then hangs ray and foot
 * points on it with Point and fills in the controller's settings. HeroAt and Food lean on
 * HazardFixture and put their targets on the layers that an enemy's sight goes by. The x argument
 * places an actor along the floor, and its height follows from its size. The floor itself must
 * come from the caller.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Game.Enemies;
using Ropefall.Game.Enemies.FSM;
using Ropefall.Game.Tests.Hazards;

namespace Ropefall.Game.Tests.Enemies;

/// <summary>Enemies built in code on a floor whose top is y = 0: a 0.7 × 1.6 body, eyes at 1.0, feet 0.4 up.</summary>
internal static class EnemyFixture
{
    public static int Layer(string name) => LayerMask.NameToLayer(name);

    public static NPCController Guard(float x, StateType initial, AttackType attack = AttackType.ShortRange, params StateType[] states)
    {
        var go = Body("Guard", x, "Enemy", out var model);
        model.AddComponent<Animator>().controller = "enemy";
        var guard = go.AddComponent<NPCController>();
        guard.rayPoint = Point(go, "RayPoint", new Vector2(0.2f, 0.2f));
        guard.footPoint = Point(go, "FootPoint", new Vector2(0f, -0.4f));
        guard.LayerName = "Enemy";
        guard.killTags = ["Player"];
        guard.attackType = attack;
        guard.moveSpeed = 3f;
        guard.initialState = initial;
        // Without explicit states the guard gets these seven; a caller that passes some gets only
        // those, so it must name each state its test will reach.
        StateType[] all = states.Length > 0 ? states :
        [
            StateType.NPC_STATE_IDLE, StateType.NPC_STATE_PATROL, StateType.NPC_STATE_ATTACK, StateType.NPC_STATE_DEAD,
            StateType.NPC_STATE_CHASE_FOOD, StateType.NPC_STATE_EAT, StateType.NPC_STATE_JUMP,
        ];
        guard.m_npcStates = [.. all.Select(StateBaseConfigure.Of<NPCStateConfigure>)];
        return guard;
    }

    public static GameObject Body(string name, float x, string layer, out GameObject model, float height = 1.6f, float width = 0.7f)
    {
        var go = new GameObject(name) { Tag = "Enemy", Layer = Layer(layer) };
        // Half the height rests the collider's lower edge on y = 0: a 1.6 body is centred at 0.8,
        // which puts the ray point at 0.8 + 0.2 = 1.0.
        go.Transform.Position = new Vector3(x, height / 2f, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        // A body that tipped over would carry the foot and ray points with it and spoil the
        // heights they rely on.
        rb.Constraints = RigidbodyConstraints2D.FreezeRotation;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        model = new GameObject("Model") { Layer = Layer(layer) };
        model.Transform.SetParent(go.Transform, false);
        return go;
    }

    public static Transform Point(GameObject owner, string name, Vector2 local)
    {
        var p = new GameObject(name);
        p.Transform.SetParent(owner.Transform, false);
        p.Transform.LocalPosition = new Vector3(local, 0f);
        return p.Transform;
    }

    /// <summary>A killable hero stand-in 1.5 tall on the floor, tagged "Player".</summary>
    public static Victim HeroAt(float x, RigidbodyType2D? body = RigidbodyType2D.Kinematic)
    {
        // The centre at 0.75 is half the 1.5 height, so the hero stands on the floor and spans the
        // guard's eye height of 1.0.
        var v = HazardFixture.Victim("Hero", new Vector2(x, 0.75f), tag: "Player", body: body, size: new Vector2(0.5f, 1.5f));
        v.GameObject.Layer = Layer("Player");
        return v;
    }

    public static Food Food(float x, bool trigger = false)
    {
        var go = HazardFixture.Box("Food", new Vector2(x, 0.75f), new Vector2(0.5f, 1.5f), RigidbodyType2D.Kinematic, trigger: trigger, tag: "Food", layer: Layer("Food"));
        return go.AddComponent<Food>();
    }
}
