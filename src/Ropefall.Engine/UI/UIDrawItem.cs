using System.Numerics;

namespace Ropefall.Engine.UI;

/// <summary>One graphic to draw this frame, with everything the drawer needs already worked out.</summary>
public readonly struct UIDrawItem
{
    public UIDrawItem(Graphic graphic, Matrix3x2 localToScreen, Rect localRect, Color color, Rect? clip)
    {
        Graphic = graphic;
        LocalToScreen = localToScreen;
        LocalRect = localRect;
        Color = color;
        Clip = clip;
    }

    public Graphic Graphic { get; }

    /// <summary>From the graphic's local space (pivot at the origin) to design-screen pixels, y up; includes press scaling.</summary>
    public Matrix3x2 LocalToScreen { get; }

    /// <summary>The graphic's rectangle in its local space.</summary>
    public Rect LocalRect { get; }

    /// <summary>The final colour: the graphic's colour, its widget's state tint and every group's alpha.</summary>
    public Color Color { get; }

    /// <summary>A screen rectangle to clip to (a mask above), or null.</summary>
    public Rect? Clip { get; }

    /// <summary>Uniform scale from local to screen pixels (average of the two axes).</summary>
    public Vector2 Scale => new(new Vector2(LocalToScreen.M11, LocalToScreen.M12).Length(), new Vector2(LocalToScreen.M21, LocalToScreen.M22).Length());

    /// <summary>Rotation on the screen in degrees, counter-clockwise.</summary>
    public float Angle => MathF.Atan2(LocalToScreen.M12, LocalToScreen.M11) * Mathf.Rad2Deg;

    /// <summary>The rectangle's centre on the screen.</summary>
    public Vector2 Center => Vector2.Transform(LocalRect.Center, LocalToScreen);

    /// <summary>The rectangle's size on the screen.</summary>
    public Vector2 Size => LocalRect.Size * Scale;

    /// <summary>A local point on the screen.</summary>
    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreen);
}
