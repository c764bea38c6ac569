using System.Numerics;

namespace Ropefall.Engine.Rendering;

/// <summary>
/// Looks along +z at the scene. Screen points are design pixels (<see cref="Screen"/>), origin at the bottom left,
/// y up; their z is the distance in front of the camera. An orthographic camera shows
/// <see cref="OrthographicSize"/> world units above and below its centre.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private bool orthographic = true;
    [SerializeField] private float orthographicSize = 5f;
    [SerializeField] private float fieldOfView = 60f;
    [SerializeField] private Color backgroundColor = new(0.19f, 0.30f, 0.47f);
    [SerializeField] private CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    [SerializeField] private float depth;
    [SerializeField] private int cullingMask = -1;

    public bool Orthographic { get => orthographic; set => orthographic = value; }

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "the size must be a positive number");
    }

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Mathf.Clamp(value, 1f, 179f); }

    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }
    public CameraClearFlags ClearFlags { get => clearFlags; set => clearFlags = value; }

    /// <summary>Cameras draw in increasing depth; the later one draws over the earlier.</summary>
    public float Depth { get => depth; set => depth = value; }

    /// <summary>Bit mask of the object layers this camera draws.</summary>
    public int CullingMask { get => cullingMask; set => cullingMask = value; }

    /// <summary>Width over height of the screen.</summary>
    public static float Aspect => (float)Screen.Width / Screen.Height;

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;

    /// <summary>
    /// The camera that game code means: the enabled camera tagged "MainCamera" on an active object, else the first
    /// enabled camera; null when there is none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            Camera? any = null;
            foreach (var c in CameraRegistry.Current.Cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == MainCameraTag) return c;
                any ??= c;
            }
            return any;
        }
    }

    /// <summary>Every enabled camera on an active object, in drawing order (depth, then creation).</summary>
    public static IReadOnlyList<Camera> AllCameras => CameraRegistry.Current.Active();

    /// <summary>Half the view's height in world units at a distance in front of the camera.</summary>
    public float HalfHeightAt(float distance)
        => orthographic ? orthographicSize : MathF.Max(distance, 1e-4f) * MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>World units per design pixel at a distance in front of the camera.</summary>
    public float UnitsPerPixel(float distance) => 2f * HalfHeightAt(distance) / Screen.Height;

    /// <summary>A screen point (design pixels; z is the distance in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var u = UnitsPerPixel(screen.Z);
        return new Vector3(
            p.X + (screen.X - Screen.Width * 0.5f) * u,
            p.Y + (screen.Y - Screen.Height * 0.5f) * u,
            p.Z + screen.Z);
    }

    /// <summary>A world point to the screen: design pixels, and z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var d = world.Z - p.Z;
        var u = UnitsPerPixel(d);
        return new Vector3(
            (world.X - p.X) / u + Screen.Width * 0.5f,
            (world.Y - p.Y) / u + Screen.Height * 0.5f,
            d);
    }

    /// <summary>A viewport point ((0, 0) bottom left to (1, 1) top right; z the distance) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
        => ScreenToWorldPoint(new Vector3(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Screen.Width, s.Y / Screen.Height, s.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);

    /// <summary>The world rectangle an orthographic camera shows: (min x, min y, width, height).</summary>
    public (Vector2 Min, Vector2 Size) ViewRect
    {
        get
        {
            var h = HalfHeightAt(-Transform.Position.Z);
            var w = h * Aspect;
            var p = Transform.Position;
            return (new Vector2(p.X - w, p.Y - h), new Vector2(2f * w, 2f * h));
        }
    }

    internal override void InternalEnable() { base.InternalEnable(); CameraRegistry.Current.Add(this); }
    internal override void InternalDisable() { CameraRegistry.Current.Remove(this); base.InternalDisable(); }
}
