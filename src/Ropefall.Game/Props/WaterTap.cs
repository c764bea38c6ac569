using System.Collections;
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Game.Core;
using Ropefall.Game.Hazards;

namespace Ropefall.Game.Props;

/// <summary>
/// A tap that opens 0.3 s after its button is pressed and then pours for the rest of the level: its jet pushes the body
/// it meets on "Blocks" and puts out a fire there. A press while it waits starts the wait again. The push is given once
/// per physics step, scaled so that at 60 frames a second it is the push of one frame, and so it is the same at any
/// frame rate.
/// </summary>
public sealed class WaterTap : Behaviour
{
    public const float OpenDelay = 0.3f;
    public const float Reach = 20f;

    [Required] public WaterTapButton? tapButton;
    public GameObject? waterEffect;
    [Required] public GameObject? waterPipe;
    public LegacyAnimation? btnDownAnimation;
    public Vector2 waterDirect = -Vector2.UnitY;
    public float waterForce;
    public bool isTrigged;

    private Routine? opening;
    private WaterStream? jet;

    protected override void Start()
    {
        waterEffect?.SetActive(false);
        jet = waterEffect?.GetComponentInChildren<WaterStream>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        if (tapButton is not null) tapButton.TapTrigEvent += OnButtonTrig;
    }

    protected override void OnDisable()
    {
        if (tapButton is not null) tapButton.TapTrigEvent -= OnButtonTrig;
    }

    public void OnButtonTrig()
    {
        StopCoroutine(opening);
        opening = StartCoroutine(DelayTrigWater());
        btnDownAnimation?.Play();
    }

    public IEnumerator DelayTrigWater()
    {
        yield return new WaitForSeconds(OpenDelay);
        waterEffect?.SetActive(true);
        isTrigged = true;
        opening = null;
    }

    protected override void FixedUpdate()
    {
        if (!isTrigged || waterPipe is null) return;
        var hit = Physics2D.Raycast(waterPipe.Transform.Position.ToVector2(), waterDirect, Reach, LayerMask.GetMask("Blocks"));
        if (!hit.Hit) return;
        jet?.CutAt(hit.Point);
        hit.Rigidbody?.AddForce(waterDirect * waterForce);
        if (hit.Transform is { } t && t.CompareTag(FireSource.FireTag)) t.GetComponent<ISaveInterface>()?.Save();
    }
}
