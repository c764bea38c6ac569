using System.Text.Json;

namespace Ropefall.Engine.Content;

public sealed partial class ContentLoader
{
    private static readonly HashSet<string> AssetKeys = ["type"];

    // Keyed by file; each asset is made once and shared by everything that loads or refers to it.
    private readonly Dictionary<string, object[]> assets = new(StringComparer.Ordinal);

    // Which file each asset came from, for messages about an asset as a whole (a duplicate id names its file).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, string> sourceFiles = new();

    /// <summary>The content file (as messages show it) that <paramref name="asset"/> was read from, or null.</summary>
    public static string? FileOf(object asset) => asset is not null && sourceFiles.TryGetValue(asset, out var f) ? f : null;

    /// <summary>The asset that "asset:PATH" names for a field of type <paramref name="type"/>.</summary>
    internal object AssetFor(string path, Type type, Where where)
    {
        var rel = $"Resources/{path}.json";
        if (!File.Exists(Full(rel))) throw where.Fail($"missing reference \"asset:{path}\": there is no {Display(rel)}");
        if (!IsAssetFile(rel)) throw where.Fail($"missing reference \"asset:{path}\": that file holds an object, not data assets");
        return AssetFile(rel).FirstOrDefault(type.IsInstanceOfType)
               ?? throw where.Fail($"missing reference \"asset:{path}\": that file holds no {type.Name}");
    }

    /// <summary>Every asset of one file, in the order written.</summary>
    private object[] AssetFile(string rel)
    {
        if (assets.TryGetValue(rel, out var known)) return known;
        var file = Display(rel);
        var pending = ReadShared("assets", rel, text =>
        {
            var read = new List<(Type Type, List<MemberAssign> Members)>();
            using var doc = ParseJson(text, rel);
            var top = doc.RootElement;
            if (top.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var e in top.EnumerateArray()) read.Add(ReadAsset(e, file, $"#{i++}"));
            }
            else read.Add(ReadAsset(top, file, null));
            return read;
        });
        var made = pending.Select(p => Activator.CreateInstance(p.Type, nonPublic: true)!).ToArray();
        foreach (var m in made) sourceFiles.AddOrUpdate(m, file);
        // Kept before the fields are set, so assets may refer to each other in a loop.
        assets[rel] = made;
        try
        {
            var ctx = new RefContext(this, null, null);
            for (var i = 0; i < made.Length; i++)
            {
                NoteContentNames(pending[i].Members);
                foreach (var m in pending[i].Members) m.Apply(made[i], ctx);
            }
        }
        catch
        {
            assets.Remove(rel);
            throw;
        }
        return made;
    }

    private static (Type, List<MemberAssign>) ReadAsset(JsonElement e, string file, string? number)
    {
        var where = new Where(file, Asset: number);
        if (e.ValueKind != JsonValueKind.Object) throw where.Fail($"a data asset is an object with a \"type\", got {ValueReader.Got(e)}");
        if (!e.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
            throw where.Fail("a data asset needs \"type\": the asset's class name");
        var typeName = t.GetString()!;
        var type = TypeIndex.Find(typeName, TypeIndex.IsAssetType, where)
                   ?? throw where.Fail($"unknown data asset type \"{typeName}\"");
        where = where with { Asset = number is null ? type.Name : $"{number} ({type.Name})" };
        return (type, new ValueReader(allowScenePaths: false).ReadMembers(e, type, where, AssetKeys));
    }
}
