using System.Collections.Concurrent;
using System.Reflection;

namespace Ropefall.Engine.Content;

public sealed partial class ContentLoader
{
    /// <summary>A kind the engine does not read itself, with the reader a host registered for it.</summary>
    private sealed record KindReader(string Folder, string What, Func<IReadOnlyList<ContentFile>, object> Read, Func<object, string, bool>? Defines);

    private static readonly ConcurrentDictionary<Type, KindReader> KindReaders = new();

    // The kinds this folder has read, kept with its other content until ClearCache.
    private readonly Dictionary<Type, object> kinds = [];

    /// <summary>
    /// Teaches every loader a kind of content read by a host (the desktop's art recipes): every <c>*.json</c> under
    /// <c><paramref name="folder"/>/</c> (and below, in name order) read together into one <typeparamref name="T"/>.
    /// <paramref name="read"/> throws <see cref="ContentException"/> (<see cref="ContentException.At"/>) naming the file,
    /// the entry and the field; <paramref name="defines"/> says whether a name is an entry of it, for the fields marked
    /// <see cref="ContentNameAttribute"/> with this folder; <paramref name="what"/> names one entry in messages
    /// ("art recipe").
    /// </summary>
    public static void RegisterKind<T>(string folder, string what, Func<IReadOnlyList<ContentFile>, T> read, Func<T, string, bool>? defines = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(read);
        if (!ContentPaths.IsValid(folder)) throw new ArgumentException($"\"{folder}\" is not a valid content folder", nameof(folder));
        KindReaders[typeof(T)] = new KindReader(folder, what, files => read(files), defines is null ? null : (kind, name) => defines((T)kind, name));
    }

    /// <summary>The folder's content of a registered kind, read on first use and kept until <see cref="ClearCache"/>.</summary>
    public T Kind<T>() where T : class
    {
        if (!KindReaders.TryGetValue(typeof(T), out var reader))
            throw new InvalidOperationException($"no reader is registered for {typeof(T).Name}");
        return (T)KindFor(typeof(T), reader);
    }

    private object KindFor(Type type, KindReader reader)
    {
        if (kinds.TryGetValue(type, out var known)) return known;
        var files = new List<ContentFile>();
        foreach (var rel in FilesIn(reader.Folder))
        {
            try
            {
                files.Add(new ContentFile(rel[(reader.Folder.Length + 1)..], Display(rel), File.ReadAllText(Full(rel))));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new Where(Display(rel)).Fail($"cannot be read: {e.Message}", e);
            }
        }
        var read = reader.Read(files);
        kinds[type] = read;
        return read;
    }

    // While ValidateAll runs: every name written in a [ContentName] field, with where it was written.
    private List<(string Folder, string Name, Where Where)>? writtenNames;

    /// <summary>Notes the names written in <see cref="ContentNameAttribute"/> fields of the tree, when validating.</summary>
    private void NoteContentNames(NodePlan tree, RefScope scope)
    {
        if (writtenNames is null) return;
        foreach (var node in tree.SelfAndDescendants())
            foreach (var comp in node.Components)
                NoteContentNames(comp.Fields.Where(f => f.Scope == scope).Select(f => f.Assign));
    }

    /// <summary>
    /// Notes the names written in <see cref="ContentNameAttribute"/> fields (a string, or a list of strings), nested
    /// objects and lists of them included, when validating.
    /// </summary>
    private void NoteContentNames(IEnumerable<MemberAssign> members)
    {
        if (writtenNames is null) return;
        foreach (var assign in members)
        {
            var named = assign.Member.GetCustomAttribute<ContentNameAttribute>();
            Note(assign.Value, assign.Where, named);
        }

        void Note(ValuePlan value, Where where, ContentNameAttribute? named)
        {
            switch (value)
            {
                case ConstPlan { Value: string name } when named is not null && name.Length > 0:
                    writtenNames!.Add((named.Folder, name, where));
                    break;
                case ArrayPlan array:
                    for (var i = 0; i < array.Items.Count; i++) Note(array.Items[i], where.Item(i), named);
                    break;
                case ObjectPlan obj:
                    NoteContentNames(obj.Members);
                    break;
            }
        }
    }

    /// <summary>Reads every registered kind and checks the names written for it; one problem per fault.</summary>
    private void ValidateKinds(Action<Action> attempt)
    {
        var readKinds = new Dictionary<string, (KindReader Reader, object? Kind)>(StringComparer.Ordinal);
        foreach (var (type, reader) in KindReaders.OrderBy(k => k.Value.Folder, StringComparer.Ordinal))
        {
            object? read = null;
            attempt(() => read = KindFor(type, reader));
            readKinds[reader.Folder] = (reader, read);
        }
        foreach (var (folder, name, where) in writtenNames ?? [])
        {
            // A kind nobody reads here, or one that failed to read (already told), checks nothing.
            if (!readKinds.TryGetValue(folder, out var k) || k.Kind is null || k.Reader.Defines is not { } defines) continue;
            if (!defines(k.Kind, name)) attempt(() => throw where.Fail($"no {k.Reader.What} \"{name}\" in {displayRoot}/{folder}"));
        }
    }
}
