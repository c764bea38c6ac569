namespace Ropefall.Engine.Pooling;

/// <summary>Authored entry of a pool: a template (by reference, or by resource name) and how many copies to make up front.</summary>
[Serializable]
public sealed class PoolTemplate
{
    /// <summary>The template object; when unset, <see cref="name"/> is loaded with Resources.Load.</summary>
    public GameObject? template;

    /// <summary>The template's resource name (and the name Spawn(string) finds it by).</summary>
    public string name = "";

    /// <summary>Copies made when the pool wakes.</summary>
    public int preload;
}
