using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Game.Rope;

/// <summary>Hides its own object when the player presses on or near it (a swipe hint, say).</summary>
public sealed class InputTouch : Behaviour
{
    public Vector3 thisScenePos;
    public Transform? thisTransform;

    protected override void Start() => thisTransform = Transform;

    protected override void Update()
    {
        var camera = Camera.Main;
        if (camera is null || thisTransform is null) return;
        thisScenePos = camera.WorldToScreenPoint(thisTransform.Position);
        if (!Input.GetMouseButtonDown(0)) return;
        var p = Input.MousePosition;
        if (p.X > thisScenePos.X - 30f && p.X < thisScenePos.X + 50f && p.Y > thisScenePos.Y - 50f && p.Y < thisScenePos.Y + 30f)
            GameObject.SetActive(false);
    }
}
