namespace Ropefall.Engine.Content;

/// <summary>Names of scenes, templates and assets, which are paths below a content folder.</summary>
internal static class ContentPaths
{
    /// <summary>Rejects names that would leave the content folder or cannot name a file.</summary>
    public static void CheckName(string name, Where where)
    {
        if (!IsValid(name)) throw where.Fail($"\"{name}\" is not a valid content name");
    }

    public static bool IsValid(string name)
        => name.Length > 0 && !name.Contains('\\', StringComparison.Ordinal) && !Path.IsPathRooted(name)
           && name.Split('/').All(part => part.Length > 0 && part != "." && part != "..")
           && name.IndexOfAny(Path.GetInvalidPathChars()) < 0;
}
