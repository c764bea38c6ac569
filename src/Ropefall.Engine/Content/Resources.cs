namespace Ropefall.Engine;

/// <summary>Loads authored data assets and templates by resource path (the content loader is the source).</summary>
public interface IResourceSource
{
    /// <summary>Every data asset of type <typeparamref name="T"/> in the folder (e.g. "ScriptableObject/Level"), in file-name order.</summary>
    T[] LoadAll<T>(string folder) where T : class;

    /// <summary>One asset or template by path without extension; null when there is none.</summary>
    T? Load<T>(string path) where T : class;
}

/// <summary>Data assets and templates by path, as the game asks for them.</summary>
public static class Resources
{
    public static IResourceSource? Source { get; set; }

    public static T[] LoadAll<T>(string folder) where T : class
        => (Source ?? throw new InvalidOperationException("no resource source is set")).LoadAll<T>(folder);

    public static T? Load<T>(string path) where T : class
        => (Source ?? throw new InvalidOperationException("no resource source is set")).Load<T>(path);
}
