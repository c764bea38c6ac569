using Ropefall.Engine.Rendering;

namespace Ropefall.Engine.UI;

/// <summary>
/// A jointed figure drawn in a UI rectangle: the figure of a model (a template that never wakes, such as a skin's
/// model), standing on the rectangle's bottom edge, as tall as the rectangle allows, in a fixed pose and facing right
/// or left. The figure's own colours are used; the graphic's colour tints it and its alpha fades it.
/// </summary>
public sealed class FigureImage : Graphic
{
    [SerializeField] private GameObject? model;
    [SerializeField] private string pose = "Idle";
    [SerializeField] private bool faceLeft;

    public FigureImage() => RaycastTarget = false;

    /// <summary>The model whose figure is drawn; null draws nothing.</summary>
    public GameObject? Model { get => model; set => model = value; }

    /// <summary>A pose name of the figures ("Idle", "Run", "Special" …).</summary>
    public string Pose { get => pose; set => pose = string.IsNullOrEmpty(value) ? "Idle" : value; }

    public bool FaceLeft { get => faceLeft; set => faceLeft = value; }

    /// <summary>The figure drawn, or null.</summary>
    public FigureRenderer? Figure => model?.GetComponentInChildren<FigureRenderer>(true);

    /// <summary>The figure's height on the design screen for a rectangle of this size (the width of the figure is about half its height).</summary>
    public static float FigureHeight(Rect rect) => MathF.Min(rect.Height, rect.Width * 1.6f) * 0.96f;
}
