using System.Text.Json;

namespace Ropefall.Desktop.Drawing;

/// <summary>
/// The art a scene names, found from its file before it is built: every text value of the scene and of the templates
/// it names (and theirs), kept when it is a recipe of the book. Art chosen by code at run time is not found; it is
/// painted on first use as before.
/// </summary>
internal static class SceneArt
{
    public static List<string> Named(string contentDirectory, string scene, Func<string, bool> isRecipe)
    {
        var found = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var files = new Queue<string>();
        files.Enqueue(Path.Combine(contentDirectory, "scenes", scene + ".json"));
        var read = new HashSet<string>(StringComparer.Ordinal);
        while (files.TryDequeue(out var file))
        {
            if (!read.Add(file) || !File.Exists(file)) continue;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                Walk(doc.RootElement);
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                // A file that does not read is the loader's to report; here it only means nothing to paint ahead.
            }
        }
        return found;

        void Walk(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject()) Walk(p.Value);
                    break;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray()) Walk(item);
                    break;
                case JsonValueKind.String:
                    var text = e.GetString();
                    if (string.IsNullOrEmpty(text) || text.Length > 64 || !seen.Add(text)) break;
                    if (isRecipe(text)) found.Add(text);
                    else if (text.IndexOfAny(['/', '\\', '.']) < 0) files.Enqueue(Path.Combine(contentDirectory, "templates", text + ".json"));
                    break;
            }
        }
    }
}
