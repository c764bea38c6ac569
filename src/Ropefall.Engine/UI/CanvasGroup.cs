namespace Ropefall.Engine.UI;

/// <summary>Fades, disables or lets clicks through a whole UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    [SerializeField] private float alpha = 1f;
    [SerializeField] private bool interactable = true;
    [SerializeField] private bool blocksRaycasts = true;
    [SerializeField] private bool ignoreParentGroups;

    /// <summary>Multiplies the alpha of everything under it, 0..1.</summary>
    public float Alpha { get => alpha; set => alpha = Mathf.Clamp01(value); }

    /// <summary>When off, the widgets under it show and act disabled.</summary>
    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>When off, the pointer passes through everything under it.</summary>
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }

    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get => ignoreParentGroups; set => ignoreParentGroups = value; }
}
