namespace Ropefall.Engine;

/// <summary>A set of physics layers as a bit mask (bit n = layer n). Converts to and from <c>int</c>.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>The mask bits. Authored as a number, or in content as a list of layer names.</summary>
    public int value;

    public LayerMask(int value) => this.value = value;

    public int Value { readonly get => value; set => this.value = value; }

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly int ToInt32() => value;
    public static LayerMask FromInt32(int value) => new(value);

    /// <summary>The mask of the named layers. An unknown name is an error, so a typo cannot silently empty a mask.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"unknown physics layer \"{name}\"", nameof(layerNames));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName) => PhysicsLayers.Current.NameToLayer(layerName);

    /// <summary>The name of a layer, empty for an unnamed layer.</summary>
    public static string LayerToName(int layer) => PhysicsLayers.Current.LayerToName(layer);

    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    /// <summary>Content writes a mask as a number or as a list of layer names.</summary>
    public static LayerMask FromContent(System.Text.Json.JsonElement e)
    {
        switch (e.ValueKind)
        {
            case System.Text.Json.JsonValueKind.Number when e.TryGetInt32(out var n): return new LayerMask(n);
            case System.Text.Json.JsonValueKind.String: return new LayerMask(GetMask(e.GetString()!));
            case System.Text.Json.JsonValueKind.Array:
                var names = new List<string>();
                foreach (var item in e.EnumerateArray())
                    names.Add(item.ValueKind == System.Text.Json.JsonValueKind.String ? item.GetString()! : throw new FormatException($"expected a layer name, got {item.GetRawText()}"));
                return new LayerMask(GetMask([.. names]));
            default: throw new FormatException($"expected a layer mask (a number or a list of layer names), got {e.GetRawText()}");
        }
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly string ToString() => $"LayerMask({value:X8})";
}
