using System.Numerics;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine.Rendering;

namespace Ropefall.Desktop.Drawing;

/// <summary>Maps world points seen by one camera to window pixels (y down) through the letterbox.</summary>
internal readonly struct WorldView
{
    private readonly Vector2 camera;
    private readonly float pixelsPerUnit;
    private readonly Letterbox box;

    public WorldView(Camera cam, Letterbox letterbox)
    {
        var p = cam.Transform.Position;
        camera = new Vector2(p.X, p.Y);
        var distance = -p.Z;
        pixelsPerUnit = letterbox.Scale / cam.UnitsPerPixel(distance <= 0f ? 10f : distance);
        box = letterbox;
        CameraZ = p.Z;
    }

    /// <summary>A view centred on a world point at a scale, for pictures of models outside the world (sponsor cards).</summary>
    public WorldView(Vector2 center, float pixelsPerUnit, Letterbox letterbox)
    {
        camera = center;
        this.pixelsPerUnit = pixelsPerUnit;
        box = letterbox;
        CameraZ = -10f;
    }

    /// <summary>The level view without a camera: orthographic size 10 centred on the origin.</summary>
    public WorldView(Letterbox letterbox, float orthographicSize = 10f)
    {
        camera = Vector2.Zero;
        pixelsPerUnit = letterbox.Scale * Letterbox.DesignHeight / (2f * orthographicSize);
        box = letterbox;
        CameraZ = -10f;
    }

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit => pixelsPerUnit;

    public float CameraZ { get; }

    public Letterbox Letterbox => box;

    public Vector2 ToWindow(Vector3 world) => ToWindow(new Vector2(world.X, world.Y));

    public Vector2 ToWindow(Vector2 world)
        => new(box.OffsetX + box.Scale * Letterbox.DesignWidth * 0.5f + (world.X - camera.X) * pixelsPerUnit,
               box.OffsetY + box.Scale * Letterbox.DesignHeight * 0.5f - (world.Y - camera.Y) * pixelsPerUnit);

    /// <summary>How much smaller an object at depth z (z &gt; 0 is farther away) is drawn.</summary>
    public static float DepthScale(float z) => z <= 0f ? 1f : 1f / (1f + z * 0.2f);

    /// <summary>How faint an object at depth z is drawn: it fades out by z = 8.</summary>
    public static float DepthFade(float z) => z <= 0f ? 1f : Math.Clamp(1f - z / 8f, 0f, 1f);
}
