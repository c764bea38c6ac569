using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Ropefall.Engine;

/// <summary>
/// Base of the 2D colliders. A collider belongs to the nearest live <see cref="Rigidbody2D"/> on its object or above it;
/// without one it is static and follows its own transform. Its layer is its object's layer.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField] private bool isTrigger;
    [SerializeField] private Vector2 offset;
    [SerializeField] private float friction = 0.4f;
    [SerializeField] private float bounciness;

    internal PhysicsWorld? Physics;
    internal readonly List<Fixture> Fixtures = [];
    internal Rigidbody2D? Host;        // the body the fixtures sit on, when it is a rigidbody's
    internal Body? OwnBody;            // the static body of a collider without a rigidbody
    internal int OwnVersion;           // the transform version the own static body was placed at
    internal Vector3 BuiltScale;       // the lossy scale the shapes were built with (own static bodies)
    internal int ListIndex = -1;
    private GameObject? watchedObject;

    /// <summary>Trigger colliders report overlaps and stop nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            foreach (var f in Fixtures) f.IsSensor = value;
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector2 Offset { get => offset; set { offset = value; Rebuild(); } }

    public float Friction
    {
        get => friction;
        set { friction = value; foreach (var f in Fixtures) f.Friction = value; }
    }

    public float Bounciness
    {
        get => bounciness;
        set { bounciness = value; foreach (var f in Fixtures) f.Restitution = value; }
    }

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Host;

    /// <summary>The world box around the collider (an empty box at the transform while the collider is not live).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Fixtures.Count == 0)
            {
                var p = IsAttached ? Transform.Position : Vector3.Zero;
                return new Bounds(p, Vector3.Zero);
            }
            Physics?.SyncTransformsIfAuto();
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var f in Fixtures) ShapeGeometry.Extend(f, ref min, ref max);
            var z = Transform.Position.Z;
            return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
        }
    }

    /// <summary>Whether a world point lies inside the collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        Physics?.SyncTransformsIfAuto();
        var p = new AVec(point.X, point.Y);
        foreach (var f in Fixtures) if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>
    /// The collider's shapes in world space as physics sees them now: polygons as outlines (counter-clockwise) and
    /// circles as centre and radius. For debug drawing.
    /// </summary>
    public void GetWorldShapes(List<Vector2[]> polygons, List<(Vector2 Centre, float Radius)> circles)
    {
        ArgumentNullException.ThrowIfNull(polygons);
        ArgumentNullException.ThrowIfNull(circles);
        foreach (var f in Fixtures)
        {
            f.Body.GetTransform(out var xf);
            switch (f.Shape)
            {
                case CircleShape c:
                    circles.Add((ShapeGeometry.ToN(nkast.Aether.Physics2D.Common.Transform.Multiply(c.Position, ref xf)), c.Radius));
                    break;
                case PolygonShape p:
                    var outline = new Vector2[p.Vertices.Count];
                    for (var i = 0; i < outline.Length; i++) outline[i] = ShapeGeometry.ToN(nkast.Aether.Physics2D.Common.Transform.Multiply(p.Vertices[i], ref xf));
                    polygons.Add(outline);
                    break;
            }
        }
    }

    /// <summary>Whether this collider currently touches another (solid contact or trigger overlap).</summary>
    public bool IsTouching(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Physics is not null && Physics.AreTouching(this, other);
    }

    /// <summary>The shapes of this collider in its object's local space, before scale and pose.</summary>
    internal abstract void BuildShapes(ShapeSink sink);

    internal override void InternalEnable()
    {
        base.InternalEnable();
        Physics = PhysicsWorld.Current;
        watchedObject = GameObject;
        watchedObject.LayerChanged += OnLayerChanged;
        Physics.AddCollider(this);
    }

    internal override void InternalDisable()
    {
        if (watchedObject is not null) watchedObject.LayerChanged -= OnLayerChanged;
        watchedObject = null;
        Physics?.RemoveCollider(this);
        base.InternalDisable();
    }

    private void OnLayerChanged(GameObject go) => Physics?.RefreshFilter(this);

    /// <summary>Rebuilds the fixtures after a shape setting changed on a live collider.</summary>
    protected void Rebuild()
    {
        if (Physics is not null && ListIndex >= 0) Physics.RebuildCollider(this);
    }

    internal void ApplyMaterial(Fixture f)
    {
        f.IsSensor = isTrigger;
        f.Friction = friction;
        f.Restitution = bounciness;
        f.Tag = this;
    }
}
