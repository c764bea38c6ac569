/*
 * Turns a pose and a time into joint angles, body offsets and a face, with no state kept between
 * calls. For starts from a neutral stance and the switch overrides only what a pose changes, so a
 * pose without a case keeps that stance. Idle, Hang, Run, the walks and Special swing on a sine of
 * the time's fraction, while Land and Die clamp the time and hold their last position.
 */
using Ropefall.Engine.Rendering;

namespace Ropefall.Desktop.Figures;

/// <summary>
/// Joint angles of a figure in one instant. Limb angles are degrees from straight down, positive toward the facing
/// side; bends are added along the limb.
/// </summary>
internal struct Rig
{
    public float BodyY, Lean, HeadTilt;
    public float ArmFront, ArmBack, ElbowFront, ElbowBack;
    public float HipFront, HipBack, KneeFront, KneeBack;
    /// <summary>
    /// Squash is neutral at 1, not 0, so a default Rig is not a neutral one. In For, Land alone
    /// changes Squash, and Die alone sets Roll and Drop.
    /// </summary>
    public float Squash, Roll, Drop;
    public int Mouth; // 0 smile, 1 open, 2 frown, 3 grin
    public int Eyes;  // 0 open, 1 closed, 2 crossed out
    public bool FaceAway;

    /// <summary>The rig of a pose at a time in it (normalised; cycles repeat every 1).</summary>
    public static Rig For(FigurePose pose, float t)
    {
        var r = new Rig { Squash = 1f, ArmFront = 12f, ArmBack = -10f, ElbowFront = 15f, ElbowBack = 15f, HipFront = 4f, HipBack = -4f };
        // Floor rather than truncation keeps this in 0 to 1 for negative times too.
        var cyc = t - MathF.Floor(t);
        var s = MathF.Sin(cyc * MathF.Tau);
        var c = MathF.Cos(cyc * MathF.Tau);
        switch (pose)
        {
            // The arms open and close together as the body rises. The blink runs at half speed:
            // the eyes shut for t from 1.88 to 2, then again every 2.
            case FigurePose.Idle:
                r.BodyY = 0.012f * s;
                r.ArmFront = 10f + 3f * s; r.ArmBack = -8f - 3f * s;
                // A blink now and then.
                r.Eyes = (t * 0.5f) - MathF.Floor(t * 0.5f) > 0.94f ? 1 : 0;
                break;
            case FigurePose.Hang:
                // Held up by the ropes: arms out for balance, feet dangling.
                r.ArmFront = 105f + 6f * s; r.ArmBack = -105f + 6f * s;
                // The back elbow bends negatively to mirror the front: at s = 0 the forearms point
                // to 130 and -130.
                r.ElbowFront = 25f; r.ElbowBack = -25f;
                r.HipFront = 10f + 8f * s; r.HipBack = -6f + 8f * s;
                r.KneeFront = 18f + 6f * c; r.KneeBack = 10f;
                r.Lean = 3f * s;
                r.Mouth = 3;
                break;
            case FigurePose.Fall:
                // Uses t itself, not its fraction: sin(9t) does not repeat every 1, so wrapping
                // would make the arms jump at each whole t.
                r.ArmFront = 112f + 18f * MathF.Sin(t * 9f); r.ArmBack = -125f - 20f * MathF.Sin(t * 9f + 1f);
                r.ElbowFront = 30f; r.ElbowBack = -30f;
                r.HipFront = 30f; r.HipBack = -12f;
                r.KneeFront = 40f; r.KneeBack = 25f;
                r.Mouth = 1;
                break;
            case FigurePose.Land:
            {
                var k = 1f - Math.Clamp(t, 0f, 1f);
                // Starts at 0.4 on touchdown, deepens to 0.8 at t = 0.5 and returns to 0 at t = 1,
                // so Squash goes 0.93, 0.86, 1. The arms end at 10 and -8, where Idle begins.
                var give = MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI) * 0.6f + k * 0.4f;
                r.Squash = 1f - 0.18f * give;
                r.BodyY = -0.1f * give;
                r.HipFront = 35f * give; r.HipBack = 20f * give;
                r.KneeFront = 70f * give; r.KneeBack = 55f * give;
                r.ArmFront = 55f * give + 10f; r.ArmBack = -55f * give - 8f;
                r.Lean = 12f * give;
                break;
            }
            case FigurePose.Run:
                r.HipFront = 38f * s; r.HipBack = -38f * s;
                // A knee bends further only while its own hip swings back: at s = -1 the front hip
                // is at -38 with its knee at 70, at s = 1 the knee is at 30.
                r.KneeFront = 30f + 40f * MathF.Max(0f, -s); r.KneeBack = 30f + 40f * MathF.Max(0f, s);
                // Each arm swings against the leg of its own side.
                r.ArmFront = -40f * s; r.ArmBack = 40f * s;
                r.ElbowFront = 70f; r.ElbowBack = 70f;
                // The absolute value gives two bobs a cycle, one per step: highest as the legs
                // pass, lowest at full stride.
                r.BodyY = 0.05f * MathF.Abs(c) - 0.03f;
                r.Lean = 12f;
                r.Mouth = 3;
                break;
            case FigurePose.Walk:
            case FigurePose.WalkAway:
                r.HipFront = 22f * s; r.HipBack = -22f * s;
                r.KneeFront = 10f + 25f * MathF.Max(0f, -s); r.KneeBack = 10f + 25f * MathF.Max(0f, s);
                r.ArmFront = -22f * s; r.ArmBack = 22f * s;
                r.ElbowFront = 25f; r.ElbowBack = 25f;
                r.BodyY = 0.025f * MathF.Abs(c);
                r.Lean = 4f;
                r.FaceAway = pose == FigurePose.WalkAway;
                break;
            case FigurePose.Die:
            {
                // The fall is over at t = 0.4 and then held. It starts fast and slows: at t = 0.2,
                // k is 0.5 and ease 0.75, so Roll is already 64.5 of its 86 degrees.
                var k = Math.Clamp(t * 2.5f, 0f, 1f);
                var ease = 1f - (1f - k) * (1f - k);
                r.Roll = 86f * ease;
                r.Drop = 0.45f * ease;
                r.ArmFront = 60f + 60f * ease; r.ArmBack = -60f - 40f * ease;
                r.HipFront = 20f * ease; r.HipBack = -15f * ease;
                r.KneeFront = 20f; r.KneeBack = 10f;
                r.Eyes = 2;
                r.Mouth = 2;
                break;
            }
            case FigurePose.Special:
                r.ArmFront = 118f + 14f * s; r.ArmBack = -150f + 14f * s;
                r.ElbowFront = 35f + 15f * c; r.ElbowBack = -20f * c;
                // Two hops a cycle; the legs spread and the knees bend with the height, so all are
                // back at 0 on landing.
                r.BodyY = 0.12f * MathF.Abs(s);
                r.HipFront = 10f * MathF.Abs(s); r.HipBack = -10f * MathF.Abs(s);
                r.KneeFront = 20f * MathF.Abs(s); r.KneeBack = 20f * MathF.Abs(s);
                r.Mouth = 3;
                break;
        }
        return r;
    }
}
