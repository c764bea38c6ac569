/*
 * Supplies the components, data assets and settings that the content tests name in their JSON. The
 * loader matches JSON to these types and members by name, so a rename here breaks strings in the
 * tests that the compiler cannot check. TestRope gathers many kinds of field value and reference
 * in one component, while TestThrower carries the rules for fields that must be set.
 */
using System.Numerics;
using System.Text.Json;
using Ropefall.Engine;

namespace Ropefall.Engine.Tests.Content;

public enum TestKind { Light, Heavy }

public interface ITestContract
{
    int Value { get; }
}

[Serializable]
public sealed class TestSettings
{
    public float speed = 1f;
    public List<int> steps = [];
}

public sealed class TestHolder : Behaviour, ITestContract
{
    public int value;
    public int Value => value;
    public float Weight { get; set; }
}

public sealed class TestRope : Behaviour
{
    /// <summary>
    /// Content uses this exact spelling as its key, so the field and the JSON must change together.
    /// </summary>
    public float dencity = 1f;
    public int count;
    public string label = "";
    public bool flag;
    public TestKind kind;
    public Vector2 offset;
    public Vector3 anchor;
    public Color tint = Color.White;
    public List<float> weights = [];
    public int[] ids = [];
    public TestSettings settings = new();
    public GameObject? target;
    public Transform? anchorPoint;
    public TestHolder? holder;
    public ITestContract? contract;
    public GameObject? linkTemplate;
    public TestHolder? holderTemplate;
    public TestAreaInfo? area;
    public List<GameObject> links = [];
    public TestSprite? icon;
    public TestClip? clip;
    /// <summary>
    /// Private, yet content sets it through the key "hidden"; the start value of -1 makes a skipped
    /// write show up in Hidden.
    /// </summary>
    [SerializeField] private float hidden = -1f;

    public float Hidden => hidden;
    public float Speed { get; set; }
    public int AwakeCalls { get; private set; }

    /// <summary>
    /// Counts wake-ups so that tests can tell a live object (1) from a template that was never
    /// woken (0).
    /// </summary>
    protected override void Awake() => AwakeCalls++;
}

[Serializable]
public sealed class TestChest
{
    public int index;
    public string scene = "";
}

public sealed class TestAreaInfo
{
    public string Id = "";
    public List<string> SceneArray = [];
    public List<TestChest> chestLevelList = [];
    public GameObject? Bg;
    public TestAreaInfo? Next { get; set; }
}

public sealed class TestSkinInfo
{
    public string id = "";
}

/// <summary>Written in content as a recipe name, the way sprites are.</summary>
public sealed class TestSprite(string recipe)
{
    public string Recipe { get; } = recipe;

    /// <summary>
    /// A non-string value throws, and the loader puts file, object and field in front of this
    /// message.
    /// </summary>
    public static TestSprite FromContent(JsonElement e)
        => e.ValueKind == JsonValueKind.String ? new TestSprite(e.GetString()!) : throw new FormatException("expected a sprite recipe name");
}

/// <summary>Read through a registered converter.</summary>
public sealed record TestClip(string Name, float Length);

public enum TestThrow { Melee, Ranged }

public sealed class TestThrower : Behaviour
{
    [Required] public Transform? eye;
    [Required] public List<string> states = [];
    public TestThrow kind = TestThrow.Melee;
    /// <summary>
    /// Needed when kind equals Ranged; with the default Melee it may stay null.
    /// </summary>
    [Required(nameof(kind), TestThrow.Ranged)] public GameObject? projectile;
}
