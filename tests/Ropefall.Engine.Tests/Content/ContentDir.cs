/*
 * Builds a content folder for one test inside a uniquely named temp folder, and deletes that
 * parent with everything in it on Dispose.
 */
namespace Ropefall.Engine.Tests.Content;

/// <summary>A throw-away "content" folder with the given files, removed after the test.</summary>
public sealed class ContentDir : IDisposable
{
    private readonly string parent = Path.Combine(Path.GetTempPath(), "ropefall-content-" + Guid.NewGuid().ToString("N"));

    public ContentDir(params (string Path, string Json)[] files)
    {
        Root = Path.Combine(parent, "content");
        Directory.CreateDirectory(Root);
        foreach (var (path, json) in files) Write(path, json);
    }

    public string Root { get; }

    public void Write(string path, string json)
    {
        var full = Path.Combine(Root, path);
        // Paths such as "scenes/s.json" name subfolders, which WriteAllText does not create.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    public void Dispose()
    {
        try
        {
            // Just an IOException is swallowed; another kind of exception reaches the test.
            Directory.Delete(parent, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
