using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Core;
using Ropefall.Game.Hazards;
using Ropefall.Game.Rope;

namespace Ropefall.Game.Props;

/// <summary>
/// A container of water, usually hung on ropes. Meeting a fire (an object tagged "Fire" with the save contract) puts
/// it out and makes the ropes tied to the box fade; a touch also stops the box and splashes. A hazard that kills it
/// breaks it.
/// </summary>
public class WaterBox : Behaviour, IKillInterface, IRopeFadeSource, IContentCheck
{
    public GameObject? waterExplosion;

    /// <summary>The water seen inside the box, gone once it has burst on a fire (a look; optional).</summary>
    public GameObject? contents;

    public event Action? OnRopeFade;

    public override void OnTriggerEnter2D(Collider2D other) => MeetFire(other.AttachedRigidbody?.GameObject ?? other.GameObject, touch: false);

    public override void OnCollisionEnter2D(Collision2D collision) => MeetFire(collision.GameObject, touch: true);

    private void MeetFire(GameObject? other, bool touch)
    {
        if (!other.IsAlive() || !other!.CompareTag(FireSource.FireTag) || other.GetComponent<ISaveInterface>() is not { } fire) return;
        OnRopeFade?.Invoke();
        fire.Save();
        contents?.SetActive(false);
        if (touch) OnEncounterFire(other.Transform.Position);
    }

    public void OnEncounterFire(System.Numerics.Vector3 pos)
    {
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.Velocity = System.Numerics.Vector2.Zero;
            body.AngularVelocity = 0f;
        }
        Splash(pos);
    }

    public void Kill() => DestroyBox(Transform.Position);

    public void DestroyBox(System.Numerics.Vector3 pos)
    {
        foreach (var r in GetComponentsInChildren<Renderer>())
            if (waterExplosion is null || !r.Transform.IsChildOf(waterExplosion.Transform)) r.Enabled = false;
        foreach (var c in GetComponents<Collider2D>()) c.Enabled = false;
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.IsKinematic = true;
            body.Velocity = System.Numerics.Vector2.Zero;
            body.AngularVelocity = 0f;
        }
        // The splash outlives the box it came from.
        if (waterExplosion is not null && waterExplosion.Transform.IsChildOf(Transform)) waterExplosion.Transform.SetParent(null);
        Splash(pos);
        Destroy(GameObject);
    }

    private void Splash(System.Numerics.Vector3 pos)
    {
        if (waterExplosion is null) return;
        waterExplosion.Transform.Position = pos;
        waterExplosion.SetActive(true);
        foreach (var p in waterExplosion.GetComponentsInChildren<ParticleSystem>()) p.Play();
    }

    // A box tagged to take its ropes with it must hang on at least one.
    public ContentProblem? CheckContent(Scene scene)
    {
        if (!CompareTag(Ropefall.Game.Rope.Rope.WaterBoxTag)) return null;
        foreach (var root in scene.RootObjects)
            foreach (var ropes in root.GetComponentsInChildren<RopeManager>(includeInactive: true))
                foreach (var preset in ropes.ropes ?? [])
                    if (preset is not null && (preset.pointA == Transform || preset.pointB == Transform)) return null;
        return new ContentProblem(null, "a water box tagged \"WaterBox\" needs a rope of the scene's RopeManager tied to it");
    }
}
