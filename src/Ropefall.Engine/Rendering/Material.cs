using System.Numerics;

namespace Ropefall.Engine.Rendering;

/// <summary>
/// A look with named properties ("_Color", "_CutOff", "_Center", "_Radius"…). Renderers share a material until
/// someone asks for their own copy through <see cref="Renderer.Material"/>.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";

    /// <summary>What draws it: "Default", "Iris", "Stream", "Rope", "Silhouette"…</summary>
    [SerializeField] private string shader = "Default";
    [SerializeField] private string name = "";
    [SerializeField] private Dictionary<string, float> floats = new(StringComparer.Ordinal);
    [SerializeField] private Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    [SerializeField] private Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);

    public Material() { }

    public Material(string shader, Color color)
    {
        this.shader = shader;
        colors[ColorProperty] = color;
    }

    /// <summary>A copy with the same properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        name = source.name;
        floats = new(source.floats, StringComparer.Ordinal);
        colors = new(source.colors, StringComparer.Ordinal);
        vectors = new(source.vectors, StringComparer.Ordinal);
    }

    public string Shader { get => shader; set => shader = value ?? "Default"; }
    public string Name { get => name; set => name = value ?? ""; }

    /// <summary>Bumped on every property change, so drawers can cache what they derive.</summary>
    public int Version { get; private set; }

    /// <summary>The "_Color" property; white when unset.</summary>
    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    public bool HasProperty(string property)
        => floats.ContainsKey(property) || colors.ContainsKey(property) || vectors.ContainsKey(property);

    public float GetFloat(string property) => floats.TryGetValue(property, out var f) ? f : 0f;
    public void SetFloat(string property, float value) { floats[property] = value; Version++; }
    public bool TryGetFloat(string property, out float value) => floats.TryGetValue(property, out value);

    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.White;
    public void SetColor(string property, Color value) { colors[property] = value; Version++; }

    public Vector4 GetVector(string property) => vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;
    public void SetVector(string property, Vector4 value) { vectors[property] = value; Version++; }
    public void SetVector(string property, Vector3 value) => SetVector(property, new Vector4(value, 0f));

    public override string ToString() => name.Length > 0 ? $"{name} ({shader})" : shader;
}
