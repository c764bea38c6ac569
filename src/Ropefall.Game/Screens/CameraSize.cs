using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Game.Screens;

/// <summary>Keeps the design width in view on every screen shape: a narrower screen sees more height, a wider one less.</summary>
public sealed class CameraSize : Behaviour
{
    public float height = 1334;
    public float width = 750;
    public float rate1 = 0.5622189f;
    public float rate2;

    protected override void Start() => Fit(GetComponent<Camera>(), (float)Screen.Width / Screen.Height);

    /// <summary>Applies the fitting rule for a screen of the given width-to-height ratio.</summary>
    public void Fit(Camera? cam, float screenAspect)
    {
        if (cam is null) return;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        if (cam.Orthographic) cam.OrthographicSize = cam.OrthographicSize * 0.5622189f / screenAspect;
        // A perspective camera already sees the design aspect: the window letterboxes to width × height.
    }
}
