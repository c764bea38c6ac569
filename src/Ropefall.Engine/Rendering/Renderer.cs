namespace Ropefall.Engine.Rendering;

/// <summary>
/// Something the desktop draws: sorted back to front by sorting layer, then order in the layer, then depth.
/// The engine only holds the data; nothing here draws.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private string sortingLayerName = SortingLayers.Default;
    [SerializeField] private int sortingOrder;
    [SerializeField] private Material? sharedMaterial;
    private bool ownsMaterial;

    public string SortingLayerName { get => sortingLayerName; set => sortingLayerName = value ?? SortingLayers.Default; }
    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>The material as authored, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set { sharedMaterial = value; ownsMaterial = false; }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared one (or makes a fresh one), so changing it
    /// changes only this renderer.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || sharedMaterial is null)
            {
                sharedMaterial = sharedMaterial is null ? new Material() : new Material(sharedMaterial);
                ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set { sharedMaterial = value; ownsMaterial = value is not null; }
    }

    /// <summary>Whether the desktop draws it this frame.</summary>
    public bool IsVisible => Enabled && IsActiveAndEnabled;

    internal override void InternalCopied()
    {
        base.InternalCopied();
        // A copy shares the original's material until it asks for its own.
        ownsMaterial = false;
    }
}
