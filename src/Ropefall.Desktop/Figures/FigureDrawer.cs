/*
 * Paints a posed figure as layered textured quads, from shadow and far limbs through torso and
 * near leg to head and hat, so the order of calls is what puts one part in front of another. The
 * main Draw first stores the view, matrix, fade and scales in fields, then computes joints from
 * the rig in figure units and bends them through its local Shape function. Part helpers such as
 * Limb, Disc and BoxAt build corners in those units. W turns each corner into window pixels and C
 * fades each colour, both reading the stored fields, so no helper may run before Draw has set
 * them.
 */
using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Drawing;
using Ropefall.Engine.Rendering;
using EColor = Ropefall.Engine.Color;

namespace Ropefall.Desktop.Figures;

/// <summary>
/// Draws jointed figures: limbs, body, big head and face placed by a <see cref="Rig"/>, each part a tinted textured
/// quad put through the object's full world matrix (so a turn about y narrows the figure and mirrors it past 90°).
/// </summary>
internal sealed class FigureDrawer(FigureTextures tex, AtlasRegion glow)
{
    /// <summary>
    /// These fixed colours are used without the figure's tint, so a material colour leaves eyes,
    /// brows and shadow as they are; only the fade applied in C reaches them.
    /// </summary>
    private static readonly EColor Ink = EColor.FromHex("#2A1E2E");
    private static readonly EColor EyeWhite = EColor.FromHex("#FFFFFF");
    private static readonly EColor Blush = EColor.FromHex("#FF7A8A59");
    private static readonly EColor ShadowColor = new(0.05f, 0.03f, 0.12f, 0.32f);

    /// <summary>
    /// State of the figure being drawn, overwritten by each Draw and read by W and C. One instance
    /// can therefore draw only one figure at a time.
    /// </summary>
    private Matrix4x4 m;
    private WorldView view;
    private Vector2 origin;
    /// <summary>
    /// depthScale shrinks window offsets from origin, fade multiplies the opacity of all parts, and
    /// unit is the number of local units in one figure unit.
    /// </summary>
    private float depthScale, fade, unit;

    /// <summary>
    /// White with full alpha is the neutral picture tint: it changes neither the colours nor the
    /// fade.
    /// </summary>
    public void Draw(FigureRenderer f, WorldView v) => Draw(f, v, f.Transform.LocalToWorldMatrix, f.CurrentPose(), EColor.White);

    /// <summary>
    /// Draws a figure placed by <paramref name="placement"/> instead of its own transform, in a given pose, tinted
    /// (alpha fades it): pictures of models outside the world, such as a skin's model on a screen.
    /// </summary>
    public void Draw(FigureRenderer f, WorldView v, Matrix4x4 placement, (FigurePose Pose, float Time) posed, EColor picture)
    {
        view = v;
        m = placement;
        var z = m.Translation.Z;
        // The picture's alpha goes into fade, which C applies to all parts, including those that
        // take no tint. At z = 4 with alpha 0.5 the result is 0.5 * 0.5 = 0.25.
        fade = WorldView.DepthFade(z) * picture.A;
        if (fade <= 0f) return;
        depthScale = WorldView.DepthScale(z);
        origin = view.ToWindow(m.Translation);
        // Joints are laid out for a figure 1.6 tall, so a Height of 3.2 gives unit 2 and the same
        // numbers draw it twice as large.
        unit = f.Height / 1.6f;
        var (pose, time) = posed;
        var rig = Rig.For(pose, time);
        var bear = f.Figure == "bear";
        var monster = f.Figure == "monster";
        // A monster also counts as an enemy, so it gets the slanted brow and the frown as well as
        // its own single eye and horns.
        var enemy = f.Figure is "enemy" or "monster";
        var dark = EColor.FromHex("#1B1A2B");
        var body = f.Silhouette ? dark : f.BodyColor;
        var skin = f.Silhouette ? dark : bear ? f.BodyColor : f.SkinColor;
        var legs = f.Silhouette ? dark : f.LegColor;
        var hair = f.Silhouette ? dark : f.HairColor;
        var accent = f.Silhouette ? dark : f.AccentColor;
        // Alpha is forced to 1 here because fade already holds picture.A; keeping it would apply
        // it twice, turning 0.5 into 0.25.
        var tint = (f.SharedMaterial?.Color ?? EColor.White) * (picture with { A = 1f });
        body *= tint; skin *= tint; legs *= tint; hair *= tint; accent *= tint;

        // Joints in figure units (1.6 tall, centre at 0), before squash and roll.
        var width = bear ? 1.45f : 1f;
        // With straight legs the foot ends at -0.25 - 0.28 - 0.26 = -0.79, and the top of an
        // upright head is at 0.15 + 0.297 + 0.33, about 0.78, which fills the 1.6 height around 0.
        // Changing one of these lengths moves the figure off its ground line.
        var hip = new Vector2(0f, -0.25f + rig.BodyY);
        // Dir counts from straight down, so 180 is up and a positive lean tips the body towards
        // +x, the side the face looks to.
        var up = Dir(180f - rig.Lean);
        var shoulder = hip + up * (bear ? 0.36f : 0.34f);
        var neck = hip + up * 0.40f;
        var headR = bear ? 0.3f : 0.33f;
        var head = neck + Dir(180f - rig.Lean - rig.HeadTilt) * (headR * 0.9f);
        var hipF = hip + new Vector2(0.03f, 0f) * width;
        var hipB = hip - new Vector2(0.05f, 0f) * width;
        var (kneeF, footF) = Leg(hipF, rig.HipFront, rig.KneeFront, bear);
        var (kneeB, footB) = Leg(hipB, rig.HipBack, rig.KneeBack, bear);
        var shF = shoulder + new Vector2(0.04f, 0f) * width;
        var shB = shoulder - new Vector2(0.08f, 0f) * width;
        var (elF, handF) = Arm(shF, rig.ArmFront, rig.ElbowFront, bear);
        var (elB, handB) = Arm(shB, rig.ArmBack, rig.ElbowBack, bear);

        // Squash about the feet, then the whole-body roll (falling over) about the hips.
        var footY = MathF.Min(footF.Y, footB.Y);
        // The roll turns about the hip as it was before squashing, since Shape subtracts this
        // point after it has scaled y and x.
        var pivot = hip;
        var roll = rig.Roll * MathF.PI / 180f;
        Vector2 Shape(Vector2 p)
        {
            // Heights scale about the lower foot, which so stays on the ground, while x widens by
            // one over the square root: a squash of 0.81 gives 0.81 of the height and 1.11 of the
            // width. Squash must be above zero, as it divides here.
            var y = footY + (p.Y - footY) * rig.Squash;
            var x = p.X / MathF.Sqrt(rig.Squash);
            var q = new Vector2(x, y) - pivot;
            if (roll != 0f)
            {
                var (s, c) = MathF.SinCos(roll);
                q = new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c);
            }
            // Drop is taken off after the roll, so it lowers the figure along its own y axis
            // however far it has turned.
            return q + pivot - new Vector2(0f, rig.Drop);
        }

        // A soft shadow behind the whole figure.
        Blob(glow, Shape(hip + up * 0.25f) + new Vector2(0.06f, -0.07f), new Vector2(0.55f, 0.85f) * width, ShadowColor);

        var limbR = bear ? 0.1f : 0.065f;
        var legR = bear ? 0.12f : 0.08f;
        // Far limbs are darkened versions of the near ones, which keeps the two sides apart where
        // they overlap.
        var back = Shade(body, 0.8f);
        if (f.Cape && !rig.FaceAway)
            Quadrilateral(tex.Box, Shape(shF + new Vector2(0.02f, 0.02f)), Shape(shB + new Vector2(-0.1f, 0.02f)),
                Shape(hip + new Vector2(-0.32f, -0.3f)), Shape(hip + new Vector2(0.05f, -0.3f)), Shade(accent, 0.85f));
        // Far side first.
        Limb(Shape(shB), Shape(elB), limbR, back);
        Limb(Shape(elB), Shape(handB), limbR * 0.95f, back);
        Disc(tex.Disc, Shape(handB), limbR * 1.35f, Shade(skin, 0.85f));
        Limb(Shape(hipB), Shape(kneeB), legR, Shade(legs, 0.8f));
        Limb(Shape(kneeB), Shape(footB), legR * 0.95f, Shade(legs, 0.8f));
        Shoe(Shape(footB), rig, Shade(bear ? legs : dark, 0.85f), bear);

        // Body.
        var torsoCenter = Shape(hip + up * 0.18f);
        // Shape moves points only, so a size handed to BoxAt has to take the squash itself;
        // likewise the roll is added to each box's angle by hand.
        var torsoH = 0.5f * rig.Squash;
        var torsoW = 0.44f * width;
        BoxAt(tex.Box, torsoCenter, new Vector2(torsoW, torsoH), Angle(up) + rig.Roll, body);
        if (!bear) BoxAt(tex.Box, Shape(hip + up * 0.03f), new Vector2(torsoW * 0.98f, 0.09f), Angle(up) + rig.Roll, accent);
        if (f.Cape && rig.FaceAway)
            BoxAt(tex.Box, Shape(hip + up * 0.12f), new Vector2(torsoW * 1.1f, 0.62f), Angle(up) + rig.Roll, Shade(accent, 0.9f));

        // Near leg.
        Limb(Shape(hipF), Shape(kneeF), legR, legs);
        Limb(Shape(kneeF), Shape(footF), legR * 0.95f, legs);
        Shoe(Shape(footF), rig, bear ? legs : dark, bear);

        // A raised near arm goes behind the big head; a lowered one in front of the body.
        var armUp = rig.ArmFront > 95f;
        // Arm angles count from straight down with 90 level, so 95 means just above level. The
        // same flag is tested again after the hat, so the arm is drawn exactly once.
        if (armUp) NearArm(f, Shape(shF), Shape(elF), Shape(handF), limbR, body, skin);

        // Head.
        var hc = Shape(head);
        var tilt = rig.Roll + rig.HeadTilt;
        if (bear)
        {
            // The ears come before the head disc, which covers their lower parts and leaves only
            // the tops showing.
            Disc(tex.Disc, hc + Rot(new Vector2(-0.2f, 0.22f), tilt), 0.1f, body);
            Disc(tex.Disc, hc + Rot(new Vector2(0.14f, 0.24f), tilt), 0.1f, body);
        }
        // A slightly larger disc, shifted back and up, leaves a rim of hair once the head disc
        // covers its middle.
        if (!bear && !monster && !f.Silhouette) Disc(tex.Disc, hc + Rot(new Vector2(-0.05f, 0.05f), tilt), headR * 1.03f, hair);
        // Seen from behind, the head is one disc of hair colour and the face is skipped below; a
        // bear keeps its fur colour.
        Disc(tex.Disc, hc, headR, rig.FaceAway && !bear ? hair : skin);
        if (monster && !f.Silhouette)
        {
            BoxAt(tex.Spike, hc + Rot(new Vector2(-0.16f, 0.3f), tilt), new Vector2(0.14f, 0.2f), tilt + 15f, accent);
            BoxAt(tex.Spike, hc + Rot(new Vector2(0.12f, 0.32f), tilt), new Vector2(0.14f, 0.2f), tilt - 15f, accent);
        }
        if (!f.Silhouette && !rig.FaceAway) Face(f, rig, hc, headR, tilt, skin, hair, accent, enemy, bear, monster);
        // A locked skin's silhouette keeps the outline of its hat.
        Hat(f.Hat, hc, headR, tilt, accent, f.Silhouette ? dark : null, tint);

        if (!armUp) NearArm(f, Shape(shF), Shape(elF), Shape(handF), limbR, body, skin);
    }

    private void NearArm(FigureRenderer f, Vector2 shoulder, Vector2 elbow, Vector2 hand, float r, EColor body, EColor skin)
    {
        Limb(shoulder, elbow, r, body);
        Limb(elbow, hand, r * 0.95f, body);
        // The weapon goes between forearm and hand, so the hand disc covers the shaft and appears
        // to grip it.
        if (f.Weapon.Length > 0) Weapon(f.Weapon, elbow, hand, f.Silhouette ? EColor.FromHex("#1B1A2B") : EColor.FromHex("#8A5A2E"));
        Disc(tex.Disc, hand, r * 1.35f, skin);
    }

    private void Face(FigureRenderer f, Rig rig, Vector2 hc, float r, float tilt, EColor skin, EColor hair, EColor accent, bool enemy, bool bear, bool monster)
    {
        // Face positions are laid out for a head of radius 0.33; a bear's 0.3 scales them by 0.91,
        // so an x of 0.16 becomes about 0.145. Eye radii are not scaled.
        Vector2 At(float x, float y) => hc + Rot(new Vector2(x, y) * (r / 0.33f), tilt);
        if (bear) Disc(tex.Disc, At(0.17f, -0.08f), 0.12f, Shade(skin, 1.25f));
        if (!bear && !monster)
        {
            // Fringe over the forehead.
            BoxAt(tex.Box, At(0.0f, 0.24f), new Vector2(0.52f, 0.16f) * (r / 0.33f), tilt - 8f, hair);
            Disc(tex.Plain, At(0.2f, -0.07f), 0.05f, Blush);
        }
        // On the stack: a face is drawn every frame.
        Span<Vector2> eyes = stackalloc Vector2[2];
        if (monster)
        {
            // Cutting the span to one element lets the loops below serve both kinds of face
            // without reading an unset second eye.
            eyes = eyes[..1];
            eyes[0] = At(0.1f, 0.04f);
        }
        else
        {
            eyes[0] = At(0.16f, 0.05f);
            eyes[1] = At(0.01f, 0.05f);
        }
        var eyeR = monster ? 0.11f : 0.062f;
        foreach (var e in eyes)
        {
            // 1 draws a flat line, 2 a cross, and any other value an open eye whose pupil sits
            // towards +x, the way the figure faces.
            switch (rig.Eyes)
            {
                case 1:
                    Segment(e - new Vector2(eyeR, 0f), e + new Vector2(eyeR, 0f), 0.014f, Ink);
                    break;
                case 2:
                    Segment(e + new Vector2(-eyeR, eyeR), e + new Vector2(eyeR, -eyeR), 0.016f, Ink);
                    Segment(e + new Vector2(-eyeR, -eyeR), e + new Vector2(eyeR, eyeR), 0.016f, Ink);
                    break;
                default:
                    Disc(tex.Disc, e, eyeR, EyeWhite);
                    Disc(tex.Plain, e + new Vector2(eyeR * 0.35f, -eyeR * 0.1f), eyeR * 0.55f, monster ? EColor.FromHex("#D7263D") : Ink);
                    Disc(tex.Plain, e + new Vector2(eyeR * 0.5f, eyeR * 0.25f), eyeR * 0.18f, EyeWhite);
                    break;
            }
            // The brow falls towards the front: for an eye of radius 0.062 it runs from about
            // 0.118 to 0.074 above the eye's centre.
            if (enemy) Segment(e + new Vector2(-eyeR * 1.1f, eyeR * 1.9f), e + new Vector2(eyeR * 1.1f, eyeR * 1.2f), 0.022f, Ink);
        }
        if (f.Glasses)
        {
            foreach (var e in eyes) Disc(tex.Disc, e, eyeR * 1.45f, new EColor(0.15f, 0.15f, 0.2f, 0.55f));
            // With a single eye both ends are the same point, and Segment then draws nothing, so
            // no bridge appears.
            Segment(eyes[0], eyes[^1], 0.012f, Ink);
        }
        var mouth = At(0.11f, -0.13f);
        var mouthSize = new Vector2(0.16f, 0.1f) * (r / 0.33f);
        // An enemy's mouth becomes 2 unless it is 1, so a grin (3) turns into the smile picture
        // rotated by 180 degrees, a frown.
        switch (enemy && rig.Mouth != 1 ? 2 : rig.Mouth)
        {
            case 1: Disc(tex.Plain, mouth, 0.045f, Ink); break;
            case 2: BoxAt(tex.Smile, mouth + new Vector2(0f, -0.02f), mouthSize, tilt + 180f, Ink); break;
            case 3: BoxAt(tex.Grin, mouth, mouthSize, tilt, Ink); break;
            default: BoxAt(tex.Smile, mouth, mouthSize, tilt, Ink); break;
        }
        _ = accent;
    }

    private void Hat(string hat, Vector2 hc, float r, float tilt, EColor accent, EColor? only, EColor tint)
    {
        // The product binds tighter than ??, so a silhouette's colour is used as given and only
        // the gold is tinted.
        var gold = only ?? EColor.FromHex("#FFCB3D") * tint;
        var steel = only ?? EColor.FromHex("#B8C4D2") * tint;
        Vector2 At(float x, float y) => hc + Rot(new Vector2(x, y), tilt);
        // Heights are based on the head radius, so hats sit on the bear's smaller head too, though
        // their sizes stay fixed. A name not listed draws no hat.
        switch (hat)
        {
            case "crown":
                BoxAt(tex.Crown, At(-0.02f, r + 0.06f), new Vector2(0.36f, 0.26f), tilt, gold);
                break;
            case "cap":
                BoxAt(tex.Box, At(-0.02f, r * 0.8f), new Vector2(0.6f, 0.24f), tilt, accent);
                BoxAt(tex.Box, At(0.22f, r * 0.68f), new Vector2(0.3f, 0.07f), tilt - 5f, Shade(accent, 0.8f));
                break;
            case "wizard":
                BoxAt(tex.Spike, At(-0.04f, r + 0.2f), new Vector2(0.48f, 0.55f), tilt + 8f, accent);
                break;
            case "helmet":
                BoxAt(tex.Box, At(-0.02f, r * 0.62f), new Vector2(0.7f, 0.38f), tilt, steel);
                break;
            case "bow":
                Disc(tex.Disc, At(-0.2f, r * 0.9f), 0.08f, accent);
                Disc(tex.Disc, At(-0.06f, r * 0.95f), 0.08f, accent);
                break;
        }
    }

    private void Weapon(string kind, Vector2 elbow, Vector2 hand, EColor wood)
    {
        var d = hand - elbow;
        // With elbow and hand at one point there is no direction to hold the weapon in, and
        // normalizing a zero vector would give NaN corners.
        if (d.LengthSquared() < 1e-8f) return;
        d = Vector2.Normalize(d);
        switch (kind)
        {
            case "club":
                Limb(hand - d * 0.05f, hand + d * 0.4f, 0.045f, wood);
                Disc(tex.Disc, hand + d * 0.42f, 0.09f, wood);
                break;
            case "knife":
                Limb(hand, hand + d * 0.12f, 0.03f, wood);
                BoxAt(tex.Spike, hand + d * 0.26f, new Vector2(0.09f, 0.24f), Angle(d) + 180f, EColor.FromHex("#D7E0EA"));
                break;
            case "spear":
                // The shaft reaches 0.45 beyond the hand, and the head, 0.2 long and centred at
                // 0.55, starts exactly there. Moving one means moving the other.
                Limb(hand - d * 0.35f, hand + d * 0.45f, 0.025f, wood);
                BoxAt(tex.Spike, hand + d * 0.55f, new Vector2(0.1f, 0.2f), Angle(d) + 180f, EColor.FromHex("#D7E0EA"));
                break;
        }
    }

    private void Shoe(Vector2 foot, Rig rig, EColor color, bool bear)
    {
        // Only the roll turns a shoe, not the shin's angle, so soles stay level through a stride
        // and tip over only when the whole figure does.
        var angle = rig.Roll;
        BoxAt(tex.Box, foot + Rot(new Vector2(0.05f, -0.015f), angle), new Vector2(bear ? 0.3f : 0.22f, bear ? 0.14f : 0.12f), angle, color);
    }

    // ---------- geometry in figure units ----------

    private static Vector2 Dir(float degreesFromDown)
    {
        // 0 gives (0, -1), 90 gives (1, 0) and 180 gives (0, 1), so growing angles swing a limb
        // forward and up.
        var a = degreesFromDown * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    /// <summary>
    /// Gives the counterclockwise turn that carries straight up onto this direction, as Rot
    /// expects: (0, 1) gives 0 and (1, 0) gives -90.
    /// </summary>
    private static float Angle(Vector2 up) => MathF.Atan2(up.X, up.Y) * -180f / MathF.PI;

    private static Vector2 Rot(Vector2 p, float degrees)
    {
        if (degrees == 0f) return p;
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    private static (Vector2 Knee, Vector2 Foot) Leg(Vector2 hip, float angle, float bend, bool bear)
    {
        var len = bear ? 0.22f : 0.28f;
        var knee = hip + Dir(angle) * len;
        // The bend is subtracted, so a knee folds backwards: a thigh at 30 with a bend of 40 puts
        // the shin at -10, with the foot behind the knee.
        return (knee, knee + Dir(angle - bend) * (len - 0.02f));
    }

    private static (Vector2 Elbow, Vector2 Hand) Arm(Vector2 shoulder, float angle, float bend, bool bear)
    {
        var len = bear ? 0.24f : 0.21f;
        var elbow = shoulder + Dir(angle) * len;
        // The bend is added, the opposite of a knee, so an elbow folds the forearm forwards and
        // up.
        return (elbow, elbow + Dir(angle + bend) * (len - 0.01f));
    }

    /// <summary>
    /// Factors above 1 lighten, with each channel capped at 1 (0.9 * 1.25 stays at 1); alpha is
    /// kept.
    /// </summary>
    private static EColor Shade(EColor c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    // ---------- drawing in figure units ----------

    private Vector2 W(Vector2 p)
    {
        // The full matrix is applied before the depth scale, which then pulls the pixel towards
        // the figure's origin: at z = 5 the scale is 0.5, so a corner 40 pixels away lands 20
        // away.
        var w = view.ToWindow(Vector3.Transform(new Vector3(p * unit, 0f), m));
        return depthScale == 1f ? w : origin + (w - origin) * depthScale;
    }

    private Color C(EColor c) => Gpu.Premultiply(c, fade);

    /// <summary>
    /// A disc has no angle, and its radius ignores squash and roll, so joints stay round while
    /// their centres move.
    /// </summary>
    private void Disc(AtlasRegion t, Vector2 c, float r, EColor color)
        => Quadrilateral(t, c + new Vector2(-r, r), c + new Vector2(-r, -r), c + new Vector2(r, -r), c + new Vector2(r, r), color);

    private void Blob(AtlasRegion t, Vector2 c, Vector2 half, EColor color)
        => Gpu.Quad(t, W(c + new Vector2(-half.X, half.Y)), W(c - half), W(c + new Vector2(half.X, -half.Y)), W(c + half), C(color));

    private void BoxAt(AtlasRegion t, Vector2 c, Vector2 size, float degrees, EColor color)
    {
        // Half-size axes are turned first and the corners built from them, so the box rotates
        // about its centre, counterclockwise for positive degrees.
        var ax = Rot(new Vector2(size.X * 0.5f, 0f), degrees);
        var ay = Rot(new Vector2(0f, size.Y * 0.5f), degrees);
        Quadrilateral(t, c - ax + ay, c - ax - ay, c + ax - ay, c + ax + ay, color);
    }

    /// <summary>Corners top left, bottom left, bottom right, top right of the picture, in figure units.</summary>
    private void Quadrilateral(AtlasRegion t, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, EColor color)
        => Gpu.Quad(t, W(tl), W(bl), W(br), W(tr), C(color));

    /// <summary>A rounded limb from a to b: round ends and a band with rims between them.</summary>
    private void Limb(Vector2 a, Vector2 b, float r, EColor color)
    {
        // The end discs come before the length check, so a limb folded to a point still shows as a
        // round spot.
        Disc(tex.Disc, a, r, color);
        Disc(tex.Disc, b, r, color);
        var d = b - a;
        if (d.LengthSquared() < 1e-8f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * r;
        // The corner order runs the picture's height from a to b and its width across the limb,
        // which places the rims along both sides.
        Gpu.Quad(tex.Band, W(a + n), W(b + n), W(b - n), W(a - n), C(color));
    }

    private void Segment(Vector2 a, Vector2 b, float r, EColor color)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-8f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * r;
        // Both ends reach r past their points, so the stroke is 2r wide and 2r longer than the
        // distance: a closed eye of radius 0.062 with r 0.014 is 0.152 long.
        Gpu.Quad(tex.Plain, W(a + n - Vector2.Normalize(d) * r), W(b + n + Vector2.Normalize(d) * r), W(b - n + Vector2.Normalize(d) * r), W(a - n - Vector2.Normalize(d) * r), C(color));
    }
}
