using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Ropefall.Engine.Content;

/// <summary>
/// Loads everything authored under a content folder: scenes (<c>scenes/NAME.json</c>), templates
/// (<c>templates/NAME.json</c>) and data assets (<c>Resources/FOLDER/*.json</c>).
/// <para>
/// A scene file is an array of root objects, or <c>{ "objects": [ … ] }</c>. An object is
/// <c>{ "name", "tag", "layer" (name or 0..31), "active", "position" ([x,y] or [x,y,z]), "rotation" (z degrees or
/// [x,y,z]), "scale" (number or vector), "components": [ { "type": "ClassName", "enabled": bool, field: value… } ],
/// "children": [ … ], "template": "NAME", "overrides": { "child/path": { …object… } } }</c>. A template instance takes
/// the template's tree; its own keys replace the template's, its component entries change the template's first
/// component of that type (or the one at "index") and add the others, its children are added.
/// </para>
/// <para>
/// References: a string naming an object by path from a scene root ("Level/Ropes/A"; inside a template, a path below
/// the template's root, "." for the root itself) for fields holding objects, transforms, components or contracts;
/// "template:NAME" for the template's prefab; "asset:Folder/Name" for a data asset. A data-asset file is
/// <c>{ "type": "ClassName", field: value… }</c> or an array of those.
/// </para>
/// Every fault is one <see cref="ContentException"/> naming the file, the object path and the field, raised while the
/// file is read and checked, before anything is built.
/// </summary>
public sealed partial class ContentLoader : ISceneSource, IResourceSource
{
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, object?>> Converters = new();

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A key given twice anywhere (a "type", a field, a vector's x) is a mistake, never "the last one wins".
        AllowDuplicateProperties = false,
        MaxDepth = 256,
    };

    private readonly string root;
    private readonly string displayRoot;

    /// <summary>The "content" folder next to the program, which the game ships with.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A loader over <paramref name="contentDir"/> (default: <see cref="DefaultDirectory"/>).</summary>
    public ContentLoader(string? contentDir = null)
    {
        root = Path.GetFullPath(contentDir ?? DefaultDirectory);
        displayRoot = Path.GetFileName(root.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        if (displayRoot.Length == 0) displayRoot = "content";
    }

    /// <summary>The content folder this loader reads.</summary>
    public string ContentDirectory => root;

    /// <summary>The loader set by the last <see cref="Install"/>.</summary>
    public static ContentLoader? Installed { get; private set; }

    /// <summary>
    /// Maps a layer name to its number (0..31), or -1 when there is no such layer; unset, names come from the physics
    /// layer table (<see cref="LayerMask.NameToLayer"/>). Tests set it to a table of their own.
    /// </summary>
    public static Func<string, int>? LayerResolver { get; set; }

    /// <summary>Makes a loader over the folder and serves scenes and resources of the current world from it.</summary>
    public static ContentLoader Install(string? contentDir = null) => new ContentLoader(contentDir).UseInCurrentWorld();

    /// <summary>
    /// Serves scenes and resources of the current world from this loader, keeping what it has already read (a fresh
    /// world, as each headless run makes, needs this again).
    /// </summary>
    public ContentLoader UseInCurrentWorld()
    {
        World.Current.Scenes.Source = this;
        Resources.Source = this;
        Installed = this;
        return this;
    }

    /// <summary>Lets content name component and asset types of another assembly (tests, tools).</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        TypeIndex.Register(assembly);
    }

    /// <summary>
    /// Teaches the loader how a value of type <typeparamref name="T"/> is written (sprites by recipe name, clips by
    /// name…). The reader may throw <see cref="FormatException"/> with a message saying what was expected. A type may
    /// instead declare <c>public static T FromContent(JsonElement)</c>, which is found without registering.
    /// </summary>
    public static void RegisterConverter<T>(Func<JsonElement, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        Converters[typeof(T)] = e => read(e);
        Interlocked.Increment(ref converterRegistrations);
    }

    internal static bool TryGetConverter(Type t, out Func<JsonElement, object?> convert)
    {
        if (Converters.TryGetValue(t, out convert!)) return true;
        // A type can also say how it is written with "public static T FromContent(JsonElement)".
        var method = t.GetMethod("FromContent", BindingFlags.Public | BindingFlags.Static, [typeof(JsonElement)]);
        if (method is null || !t.IsAssignableFrom(method.ReturnType)) return false;
        convert = e =>
        {
            try
            {
                return method.Invoke(null, [e]);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                throw new FormatException(ex.InnerException.Message, ex.InnerException);
            }
        };
        Converters[t] = convert;
        return true;
    }

    /// <summary>
    /// The number of a layer name, or -1: from this folder's own layer table when it has one, else
    /// <see cref="LayerResolver"/>, else the shipped table.
    /// </summary>
    internal int LayerOf(string name)
    {
        if (HasLayerTable) return Layers.NameToLayer(name);
        return LayerResolver is { } resolve ? resolve(name) : Shipped.Layers.NameToLayer(name);
    }

    private static ContentLoader? shipped;

    /// <summary>The loader over <see cref="DefaultDirectory"/> for code that has no content of its own (its layer table).</summary>
    internal static ContentLoader Shipped
    {
        get
        {
            var s = shipped;
            if (s is not null) return s;
            Interlocked.CompareExchange(ref shipped, new ContentLoader(), null);
            return shipped;
        }
    }

    /// <summary>
    /// The loader the current world is served from, else the installed one, else <see cref="Shipped"/>: where code
    /// without a loader of its own reads content by name (animator controllers).
    /// </summary>
    internal static ContentLoader ForCurrentWorld => World.Current.Scenes.Source as ContentLoader ?? Installed ?? Shipped;

    private const string LayerTableFile = "physics.json";

    private PhysicsLayers? layers;
    private bool? hasLayerTable;

    private bool HasLayerTable => hasLayerTable ??= File.Exists(Full(LayerTableFile));

    /// <summary>
    /// The physics layer table of this folder (<c>physics.json</c>), read on first use and kept until
    /// <see cref="ClearCache"/>; a folder without one (a tool's or a test's) uses the shipped table.
    /// </summary>
    public PhysicsLayers Layers
    {
        get
        {
            if (layers is not null) return layers;
            if (!HasLayerTable)
            {
                if (string.Equals(root, Shipped.root, StringComparison.Ordinal)) throw new Where(Display(LayerTableFile)).Fail("no physics layer table");
                return layers = Shipped.Layers;
            }
            return layers = ReadLayerTable();
        }
    }

    private PhysicsLayers ReadLayerTable()
    {
        var display = Display(LayerTableFile);
        string text;
        try
        {
            text = File.ReadAllText(Full(LayerTableFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new Where(display).Fail($"cannot be read: {e.Message}", e);
        }
        return PhysicsLayers.Parse(text, display);
    }

    /// <summary>
    /// Forgets everything read (templates, assets, animators, the layer table, the host's kinds), so the next loads
    /// read the files again.
    /// </summary>
    public void ClearCache()
    {
        templateForms.Clear();
        templatePlans.Clear();
        prefabs.Clear();
        assets.Clear();
        fileKinds.Clear();
        layers = null;
        hasLayerTable = null;
        animators.Clear();
        kinds.Clear();
        ForgetShared();
    }

    // ---------- scenes ----------

    public bool Exists(string sceneName) => ContentPaths.IsValid(sceneName) && File.Exists(Full(SceneFile(sceneName)));

    /// <summary>Every scene name, in name order.</summary>
    public IReadOnlyList<string> SceneNames() => NamesIn("scenes");

    /// <summary>Reads and checks a scene file (templates, references and assets included); throws <see cref="ContentException"/>.</summary>
    public IScenePlan Prepare(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var rel = SceneFile(sceneName);
        var where = new Where(Display(rel));
        if (!ContentPaths.IsValid(sceneName)) throw where.Fail($"\"{sceneName}\" is not a valid scene name");
        if (!File.Exists(Full(rel))) throw where.Fail($"no scene named \"{sceneName}\"");
        var forms = ReadShared("scene", rel, text =>
        {
            using var doc = ParseJson(text, rel);
            var top = doc.RootElement;
            if (top.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in top.EnumerateObject())
                    if (p.Name != "objects") throw where.Fail($"unknown key \"{p.Name}\" (a scene is an array of objects, or {{ \"objects\": [ … ] }})");
                if (!top.TryGetProperty("objects", out top)) throw where.Fail("a scene needs \"objects\"");
            }
            if (top.ValueKind != JsonValueKind.Array) throw where.Fail($"a scene is an array of objects, got {ValueReader.Got(top)}");
            var reader = new ObjectFormReader(where.File, new ValueReader(allowScenePaths: true), LayerOf);
            return top.EnumerateArray().Select(e => reader.Read(e, null, null)).ToArray();
        });
        var (roots, scope) = ExpandShared(rel, forms, where, out var share);
        foreach (var r in roots) Complete(r, scope);
        foreach (var r in roots) RequiredCheck.Check(r, where.File, r.Name);
        share?.Invoke();
        return new ScenePlan(this, sceneName, where.File, roots);
    }

    // ---------- resources ----------

    /// <summary>Every asset of type <typeparamref name="T"/> in <c>Resources/<paramref name="folder"/></c> (and below), in file-name order.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        ArgumentNullException.ThrowIfNull(folder);
        folder = folder.Trim('/');
        if (folder.Length > 0 && !ContentPaths.IsValid(folder)) throw new ArgumentException($"\"{folder}\" is not a valid resource folder", nameof(folder));
        var result = new List<T>();
        foreach (var rel in FilesIn(folder.Length == 0 ? "Resources" : $"Resources/{folder}"))
        {
            if (IsAssetFile(rel)) result.AddRange(AssetFile(rel).OfType<T>());
            else if (RefTargets.IsObjectType(typeof(T)) && RefTargets.Pick(PrefabOf(rel, ResourceName(rel), new Where(Display(rel))), typeof(T)) is T found)
                result.Add(found);
        }
        return [.. result];
    }

    /// <summary>
    /// A data asset or template by path: "templates/NAME" is a template; otherwise <c>Resources/PATH.json</c> (an asset
    /// file gives its first asset of the type, an object file its prefab), then <c>templates/PATH.json</c> for objects.
    /// Null when there is none.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!ContentPaths.IsValid(path)) throw new ArgumentException($"\"{path}\" is not a valid resource path", nameof(path));
        var wantsObject = RefTargets.IsObjectType(typeof(T));
        if (path.StartsWith("templates/", StringComparison.Ordinal))
        {
            var name = path["templates/".Length..];
            return wantsObject && HasTemplate(name) ? RefTargets.Pick(Template(name), typeof(T)) as T : null;
        }
        var rel = $"Resources/{path}.json";
        if (File.Exists(Full(rel)))
        {
            if (IsAssetFile(rel)) return AssetFile(rel).OfType<T>().FirstOrDefault();
            return wantsObject ? RefTargets.Pick(PrefabOf(rel, path, new Where(Display(rel))), typeof(T)) as T : null;
        }
        return wantsObject && HasTemplate(path) ? RefTargets.Pick(Template(path), typeof(T)) as T : null;
    }

    // ---------- templates ----------

    public bool HasTemplate(string name) => ContentPaths.IsValid(name) && File.Exists(Full(TemplateFile(name)));

    /// <summary>Every template name, in name order.</summary>
    public IReadOnlyList<string> TemplateNames() => NamesIn("templates");

    /// <summary>
    /// The prefab of a template: an object outside every scene that never wakes and that <c>GameObject.Find</c> does not
    /// see; <c>EngineObject.Instantiate</c> copies it into the scene. Built once and kept.
    /// </summary>
    public GameObject Template(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return TemplateFor(name, new Where(Display(TemplateFile(name))));
    }

    // ---------- validation ----------

    /// <summary>
    /// Reads and checks every file of every kind (the layer table, scenes, templates, animator controllers, data assets,
    /// the kinds hosts registered) and the references between them; one line per fault, a file's own fault told once.
    /// </summary>
    public IReadOnlyList<string> ValidateAll()
    {
        var problems = new List<string>();
        writtenNames = [];
        void Try(Action action)
        {
            try
            {
                action();
            }
            catch (ContentException e)
            {
                if (!problems.Contains(e.Message)) problems.Add(e.Message);
            }
        }
        if (HasLayerTable) Try(() => _ = Layers);
        foreach (var scene in SceneNames()) Try(() => Prepare(scene));
        foreach (var template in TemplateNames()) Try(() => Template(template));
        foreach (var animator in AnimatorNames()) Try(() => Animator(animator));
        foreach (var rel in FilesIn("Resources"))
        {
            Try(() =>
            {
                if (IsAssetFile(rel)) AssetFile(rel);
                else PrefabOf(rel, ResourceName(rel), new Where(Display(rel)));
            });
        }
        ValidateKinds(Try);
        writtenNames = null;
        return problems;
    }

    // ---------- files ----------

    private static string SceneFile(string name) => $"scenes/{name}.json";
    private static string TemplateFile(string name) => $"templates/{name}.json";

    private static string ResourceName(string rel) => rel["Resources/".Length..^".json".Length];

    private string Full(string rel) => Path.Combine(root, rel);

    /// <summary>A file as messages name it: "content/scenes/level3.json".</summary>
    private string Display(string rel) => $"{displayRoot}/{rel}";

    private IEnumerable<string> FilesIn(string relDir)
    {
        var dir = Full(relDir);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal);
    }

    private List<string> NamesIn(string relDir)
        => [.. FilesIn(relDir).Select(f => f[(relDir.Length + 1)..^".json".Length])];

    private JsonDocument ReadJson(string rel) => ParseJson(ReadText(rel), rel);

    private string ReadText(string rel)
    {
        try
        {
            return File.ReadAllText(Full(rel));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new Where(Display(rel)).Fail($"cannot be read: {e.Message}", e);
        }
    }

    private JsonDocument ParseJson(string text, string rel)
    {
        var where = new Where(Display(rel));
        try
        {
            return JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            var message = e.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            throw where.Fail($"bad JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {message}", e);
        }
    }
}
