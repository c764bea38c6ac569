using System.Numerics;

namespace Ropefall.Engine.Rendering;

/// <summary>
/// A screen-wide cover with a round opening: its material's "_Center" (design pixels) and "_Radius" (design pixels;
/// 0 closed, 1500 fully open on the 750 × 1334 screen) say where the opening is. The colour is the material's
/// "_Color" (black by default). Drawn over the world.
/// </summary>
public sealed class IrisEffect : Renderer
{
    public const string Shader = "Iris";
    public const string CenterProperty = "_Center";
    public const string RadiusProperty = "_Radius";

    /// <summary>A radius that uncovers the whole design screen from any centre on it.</summary>
    public const float FullyOpen = 1500f;

    [SerializeField] private Vector2 center = new(Screen.DesignWidth / 2f, Screen.DesignHeight / 2f);
    [SerializeField] private float radius = FullyOpen;
    [SerializeField] private Color color = Color.Black;

    /// <summary>The material the iris reads; made on first use from the authored centre, radius and colour.</summary>
    public Material IrisMaterial
    {
        get
        {
            var m = SharedMaterial;
            if (m is null || m.Shader != Shader)
            {
                m = new Material(Shader, color);
                m.SetVector(CenterProperty, new Vector4(center, 0f, 0f));
                m.SetFloat(RadiusProperty, radius);
                SharedMaterial = m;
            }
            return m;
        }
    }

    public Vector2 Center
    {
        get { var v = IrisMaterial.GetVector(CenterProperty); return new Vector2(v.X, v.Y); }
        set => IrisMaterial.SetVector(CenterProperty, new Vector4(value, 0f, 0f));
    }

    public float Radius
    {
        get => IrisMaterial.GetFloat(RadiusProperty);
        set => IrisMaterial.SetFloat(RadiusProperty, value);
    }

    /// <summary>Whether a design-screen point is covered (outside the opening).</summary>
    public bool Covers(Vector2 screenPoint) => Vector2.Distance(screenPoint, Center) > Radius;
}
