using System.Numerics;
using Ropefall.Engine.Rendering;

namespace Ropefall.Engine.UI;

/// <summary>
/// A screen image that covers everything outside a round opening, drawn in its canvas order (so it closes over the
/// widgets under it). Its material's "_Center" (design pixels from the bottom left) and "_Radius" (design pixels;
/// 0 closed, 1500 fully open) place the opening; the colour is the graphic's colour.
/// </summary>
public sealed class IrisImage : Graphic
{
    [SerializeField] private Vector2 center = new(Screen.DesignWidth / 2f, Screen.DesignHeight / 2f);
    [SerializeField] private float radius = IrisEffect.FullyOpen;

    [NonSerialized] private Material? material;

    /// <summary>The material the opening is read from; made on first use from the authored centre and radius.</summary>
    public Material IrisMaterial
    {
        get
        {
            if (material is null)
            {
                material = new Material(IrisEffect.Shader, Color);
                material.SetVector(IrisEffect.CenterProperty, new Vector4(center, 0f, 0f));
                material.SetFloat(IrisEffect.RadiusProperty, radius);
            }
            return material;
        }
    }

    public Vector2 Center
    {
        get { var v = IrisMaterial.GetVector(IrisEffect.CenterProperty); return new Vector2(v.X, v.Y); }
        set => IrisMaterial.SetVector(IrisEffect.CenterProperty, new Vector4(value, 0f, 0f));
    }

    public float Radius
    {
        get => IrisMaterial.GetFloat(IrisEffect.RadiusProperty);
        set => IrisMaterial.SetFloat(IrisEffect.RadiusProperty, value);
    }

    /// <summary>Whether a design-screen point is covered (outside the opening).</summary>
    public bool Covers(Vector2 screenPoint) => Vector2.Distance(screenPoint, Center) > Radius;
}
