/*
 * Draws ad cards, banners and toasts from design-pixel layouts, turning them into window pixels
 * through the letterbox given to Begin, which has to come first in each frame. Costly still parts
 * go through Kept, which draws them from a cached picture; when it returns false the caller paints
 * the same thing directly. Moving parts, such as rays, figures and sparkles, are drawn afresh from
 * the running clock. While a cached picture is being painted, the shared fields painting and
 * scissorOrigin change how clips are set and ended, and stop rimmed texts from being cached inside
 * it.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Drawing;
using Ropefall.Desktop.Hosting;
using Ropefall.Desktop.UI;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Services;
using EColor = Ropefall.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Ropefall.Desktop.Ads;

/// <summary>
/// Paints the house sponsors: full-screen cards for interstitials and rewarded videos (art, title, pitch, countdown,
/// close button, call to action) and medium-rectangle banners. Positions are the ads layout's, in design pixels, so
/// what is drawn is what the input gate presses.
/// </summary>
internal sealed class SponsorPainter(WorldRenderer world, Fonts fonts) : IDisposable
{
    /// <summary>Lets go of the kept pictures.</summary>
    public void Dispose() => kept.Dispose();

    private static readonly EColor Ink = EColor.FromHex("#1B1A2B");
    private static readonly EColor White = EColor.White;

    private readonly AtlasSprites sprites = new(world.Atlas);
    private Letterbox box;
    /// <summary>
    /// Seconds summed from frame times. It drives only the ornaments (drift, pulse, rays,
    /// sparkles); countdowns and progress come from the card.
    /// </summary>
    private float clock;

    public void Begin(Letterbox letterbox, float frameTime)
    {
        // Every conversion to window pixels below reads this box, so it has to be set before
        // anything is drawn.
        box = letterbox;
        clock += frameTime;
        kept.NextFrame();
    }

    // ---------- kept pictures ----------

    private enum Piece { BannerBack, BannerFront, CardBack, RimmedText }

    /// <summary>What a kept picture shows: its kind, sponsor, rectangle (design pixels) and, for a text, what and how.</summary>
    private readonly record struct PieceKey(Piece Kind, HouseAd? Ad, AdRect Rect, Letterbox Box, bool Flag = false,
        string? Text = null, float Px = 0f, EColor Color = default, EColor Outline = default);

    // The soft shadows, banded gradients and rimmed titles are painted once and drawn as one quad while they stay.
    private readonly DrawCache<PieceKey> kept = new(1024, 2);
    /// <summary>
    /// Window position of the top left corner of the picture being painted. It is zero outside
    /// painting, so BeginClip can subtract it in both cases.
    /// </summary>
    private (int X, int Y) scissorOrigin;
    private bool painting;

    /// <summary>
    /// Static, with the painter and key handed in as state, so that no closure is allocated for
    /// each draw. The finally puts both fields back even when painting throws; otherwise later
    /// direct draws would clip at shifted positions.
    /// </summary>
    private static readonly Action<(SponsorPainter P, PieceKey K), (int X, int Y)> PaintKept = (s, origin) =>
    {
        s.P.scissorOrigin = origin;
        s.P.painting = true;
        try
        {
            s.P.Paint(s.K);
        }
        finally
        {
            s.P.painting = false;
            s.P.scissorOrigin = default;
        }
    };

    /// <summary>Draws a piece from its kept picture (painting it when it has stayed the same a frame); false: draw it directly.</summary>
    private bool Kept(in PieceKey key, AdRect reach, float marginPx)
    {
        var r = R(reach);
        // Rounded outwards to whole pixels so that no edge is cut. With X 10.4, width 100 and
        // margin 2, the picture runs from 8 to 113 and is 105 wide.
        var x0 = (int)MathF.Floor(r.X - marginPx);
        var y0 = (int)MathF.Floor(r.Y - marginPx);
        var x1 = (int)MathF.Ceiling(r.X + r.Width + marginPx);
        var y1 = (int)MathF.Ceiling(r.Y + r.Height + marginPx);
        if (!kept.TryDraw(key, x0, y0, x1 - x0, y1 - y0, (this, key), PaintKept, out var painted)) return false;
        // Painting the picture may have switched the scissor off through EndClip, so the letterbox
        // clip is set again before anything else is drawn.
        if (painted)
        {
            var (fx, fy, fw, fh) = box.PixelRect;
            Raylib.BeginScissorMode(fx, fy, fw, fh);
        }
        return true;
    }

    /// <summary>
    /// Each case has to draw what its caller draws when Kept returns false, or the look would
    /// change as the cache takes over. Whatever the drawing depends on must be in the key, or an
    /// outdated picture would go on showing.
    /// </summary>
    private void Paint(in PieceKey k)
    {
        switch (k.Kind)
        {
            case Piece.BannerBack:
                Shadow(k.Rect, 34f, 14f);
                Gradient(k.Rect, 34f, k.Ad!.Top, k.Ad.Bottom);
                break;
            case Piece.BannerFront:
                BannerFront(k.Ad!, k.Rect, k.Flag);
                break;
            case Piece.CardBack:
                Shadow(k.Rect, 44f, 18f);
                Rounded(k.Rect, 44f, Lighter(k.Ad!.Top, 0.18f));
                break;
            case Piece.RimmedText:
                // For a text, Rect carries only the position and Flag means bold; for a banner
                // front, Flag means that there is a button. The fonts are called directly because
                // the rim belongs to this picture.
                fonts.Draw(k.Text!, W(new Vector2(k.Rect.X, k.Rect.Y)), k.Px * box.Scale, C(k.Color), k.Flag, C(k.Outline));
                break;
        }
    }

    /// <summary>What a soft shadow of <paramref name="softness"/> under a rectangle reaches.</summary>
    private static AdRect ShadowReach(AdRect r, float softness)
        => new(r.X - softness, r.Y - softness, r.Width + softness * 2f, r.Height + softness * 2.6f);

    // ---------- the full-screen card ----------

    public void Card(AdCard card)
    {
        var ad = card.Sponsor;
        // The backdrop fades in over 0.2 seconds, so at 0.1 it is half opaque. The rest of the
        // card waits until the fade is complete.
        var fade = Math.Clamp(card.Elapsed / 0.2f, 0f, 1f);
        var screen = AdLayout.Screen;
        Gradient(screen, 0f, ad.Top.WithAlpha(fade), ad.Bottom.WithAlpha(fade));
        if (fade < 1f) return;

        // Soft light behind the art, and a few sparkles drifting in it.
        for (var i = 0; i < 3; i++)
        {
            // Three discs of radius 260, 200 and 140 wander at most 180 sideways and 120 up or
            // down around (375, 470). The phase differs with i, so they do not move as one.
            var c = new Vector2(375f + MathF.Sin(clock * 0.4f + i * 2.1f) * 180f, 470f + MathF.Cos(clock * 0.3f + i) * 120f);
            Circle(c, 260f - i * 60f, ad.Accent.WithAlpha(0.06f + i * 0.02f));
        }

        var art = new AdRect(55f, 160f, 640f, 620f);
        // The reach has to hold the whole shadow. With softness 18 the widest layer grows 9 on
        // each side and sits 10.8 lower, ending 19.8 below the panel, while ShadowReach allows
        // 28.8 there.
        if (!Kept(new PieceKey(Piece.CardBack, ad, art, box), ShadowReach(art, 18f), 2f))
        {
            Shadow(art, 44f, 18f);
            Rounded(art, 44f, Lighter(ad.Top, 0.18f));
        }
        Art(ad, art, large: true);
        RoundedOutline(art, 44f, 6f, White.WithAlpha(0.85f));
        Sparkles(art);

        Pill(new AdRect(34f, 58f, 196f, 50f), "SPONSORED", new EColor(1f, 1f, 1f, 0.2f), White, 24f);

        Title(ad.Title, 375f, 820f, 560f, 72f);
        var lines = Wrap(card.Pitch, 600f, 34f, bold: false);
        var y = 920f;
        // Two lines at most, at 920 and 964, to stay clear of the countdown below; the rest of a
        // longer pitch is not shown.
        for (var i = 0; i < Math.Min(2, lines.Count); i++)
        {
            TextCentered(lines[i], 375f, y, 34f, White.WithAlpha(0.88f), bold: false);
            y += 44f;
        }

        // A rewarded card shows its bar the whole time, also after the reward is earned. Other
        // formats show a countdown only until they can be closed.
        if (card.Format == AdFormat.Rewarded) RewardProgress(card, ad);
        else if (!card.CanClose) TextCentered(Counted("You can close this ad in {0} s", card.SecondsLeft), 375f, 1030f, 28f, White.WithAlpha(0.7f), bold: false);

        if (card.HasButton)
        {
            // A button that cannot act yet is drawn flat and grey, so it never looks pressable while it is not.
            var works = card.ButtonWorks;
            // The button swells and shrinks by 2.5 percent, about once every 1.6 seconds, and
            // stays still while it does not work.
            var pulse = works ? 1f + 0.025f * MathF.Sin(clock * 4f) : 1f;
            // A button already used keeps the accent colour, even if it no longer works, and reads
            // DONE! instead of its label.
            Button(AdLayout.ActionButton, Upper(card.ButtonLabel), works || card.ActionTaken ? ad.Accent : EColor.FromHex("#7A7F8C"), pulse, card.ActionTaken ? "DONE!" : null);
        }
        TextCentered("A Ropefall house ad", 375f, 1262f, 24f, White.WithAlpha(0.45f), bold: false);

        CloseButton(card, ad.Accent);
    }

    private void RewardProgress(AdCard card, HouseAd ad)
    {
        var bar = new AdRect(155f, 1046f, 440f, 26f);
        Rounded(bar, 13f, new EColor(0f, 0f, 0f, 0.3f));
        // The filled part is never narrower than the bar's height of 26, so its round ends keep
        // their shape: at 3 percent, 13.2 becomes 26. At zero nothing is drawn.
        if (card.Progress > 0f) Rounded(bar with { Width = MathF.Max(26f, bar.Width * card.Progress) }, 13f, card.Rewarded ? EColor.FromHex("#59D36B") : ad.Accent);
        var label = card.Rewarded ? "Reward earned! ✓" : Counted("Reward in {0} s", card.SecondsLeft);
        TextCentered(label, 375f, 1004f, 30f, card.Rewarded ? EColor.FromHex("#B9F5C2") : White, bold: true);
    }

    private void CloseButton(AdCard card, EColor accent)
    {
        var r = AdLayout.CloseButton;
        var c = r.Center;
        Circle(c + new Vector2(0f, 4f), r.Width / 2f, new EColor(0f, 0f, 0f, 0.25f));
        Circle(c, r.Width / 2f, new EColor(0.05f, 0.05f, 0.1f, 0.55f));
        if (card.CanClose)
        {
            // Each arm of the cross reaches a fifth of the button's width from the centre, both
            // across and down.
            var k = r.Width * 0.2f;
            Line(c - new Vector2(k, k), c + new Vector2(k, k), 7f, White);
            Line(c + new Vector2(-k, k), c + new Vector2(k, -k), 7f, White);
            return;
        }
        // Not closable yet: the seconds left inside a ring that fills as they pass.
        var inner = r.Width / 2f - 9f;
        // Angles start at the right and grow clockwise, so -90 is the top. At a progress of 0.25
        // the ring runs from the top to the right-hand side.
        Raylib.DrawRing(W(c), inner * box.Scale, (inner + 5f) * box.Scale, -90f, -90f + 360f * card.Progress, 48, C(accent));
        TextCentered(Counted("{0}", card.SecondsLeft), c.X, c.Y - 18f, 34f, White, bold: true);
    }

    // ---------- the banner ----------

    public void Banner(BannerView banner)
    {
        // The banner must have a sponsor by now. The order is back, art, front: the art moves and
        // is drawn live between two kept pictures, and the cover colour goes over all of it.
        var ad = banner.Sponsor!;
        var r = banner.Rect;
        var inset = new AdRect(r.X + 8f, r.Y + 8f, r.Width - 16f, r.Height - 16f);
        // The letterbox is part of the key, so resizing the window leads to a new picture at the
        // new scale instead of a stretched old one.
        if (!Kept(new PieceKey(Piece.BannerBack, ad, inset, box), ShadowReach(inset, 14f), 2f))
        {
            Shadow(inset, 34f, 14f);
            Gradient(inset, 34f, ad.Top, ad.Bottom);
        }
        var art = BannerArt(inset);
        Rounded(art, 26f, Lighter(ad.Top, 0.16f));
        Art(ad, art, large: false);
        // Rims, labels, texts and the button, all over the art and none moving.
        if (!Kept(new PieceKey(Piece.BannerFront, ad, inset, box, banner.HasButton), inset, 4f)) BannerFront(ad, inset, banner.HasButton);
        // The banner belongs to a screen: whatever covers the screens (the fade between levels) covers it too.
        if (AdNetwork.Cover is { A: > 0f } cover) Rounded(new AdRect(r.X, r.Y, r.Width, r.Height), 34f, cover);
    }

    /// <summary>
    /// Used both for the art and for the rim around it, so the two always agree. It leaves 60 above
    /// for the label row and 16 below, hence the 76.
    /// </summary>
    private static AdRect BannerArt(AdRect inset) => new(inset.X + 16f, inset.Y + 60f, 250f, inset.Height - 76f);

    private void BannerFront(HouseAd ad, AdRect inset, bool hasButton)
    {
        var art = BannerArt(inset);
        RoundedOutline(art, 26f, 4f, White.WithAlpha(0.7f));
        RoundedOutline(inset, 34f, 4f, ad.Accent);
        Pill(new AdRect(inset.X + 16f, inset.Y + 14f, 64f, 36f), "AD", EColor.FromHex("#FFC93C"), Ink, 22f);
        TextLeft("Sponsored", inset.X + 92f, inset.Y + 20f, 22f, White.WithAlpha(0.6f), bold: false);

        // The text column starts 286 from the inset's left edge (16 + 250 + 20) and stops 18 short
        // of its right edge, so an inset 584 wide leaves 280 for text.
        var x = art.Right + 20f;
        var width = inset.Right - 18f - x;
        var y = inset.Y + 70f;
        var title = Wrap(ad.Title, width, 42f, bold: true);
        for (var i = 0; i < Math.Min(2, title.Count); i++)
        {
            TextLeft(title[i], x, y, 42f, White, bold: true, outline: Ink.WithAlpha(0.5f));
            y += 50f;
        }
        // The body follows the title's real height: it starts 128 below the inset's top after a
        // one-line title and 178 after two lines.
        y += 8f;
        var body = Wrap(ad.Body, width, 26f, bold: false);
        for (var i = 0; i < Math.Min(4, body.Count); i++)
        {
            TextLeft(body[i], x, y, 26f, White.WithAlpha(0.85f), bold: false);
            y += 34f;
        }
        // The scale is fixed at 1 because this is painted into a kept picture, where a pulse would
        // freeze.
        if (hasButton) Button(new AdRect(x, inset.Bottom - 100f, width, 80f), Upper(ad.CallToAction), ad.Accent, 1f, null);
    }

    public void Toast(string text, float t)
    {
        // Rises over the first 0.2 seconds and falls over the last 0.4: t = 0.1 gives 0.5, t = 1
        // gives 1, t = 2.3 gives 0.5 again. The 2.5 has to match the time after which SponsorLayer
        // drops the toast.
        var a = Math.Clamp(MathF.Min(t / 0.2f, (2.5f - t) / 0.4f), 0f, 1f);
        var r = new AdRect(195f, 150f, 360f, 64f);
        Rounded(r, 32f, Ink.WithAlpha(0.8f * a));
        TextCentered(text, 375f, 166f, 30f, White.WithAlpha(a), bold: true);
    }

    // ---------- art ----------

    /// <summary>The sponsor's picture (covering the panel) and its hero figure standing in it.</summary>
    private void Art(HouseAd ad, AdRect panel, bool large)
    {
        // A picture for which the atlas gives no size is treated like no picture, and the rays are
        // drawn instead.
        if (ad.Picture is { } picture && sprites.NativeSize(picture) is { } native)
        {
            // The larger ratio makes the picture cover the panel, and the clip cuts the surplus. A
            // 512 by 512 picture in a 640 by 620 panel is scaled by 1.25 to 640 by 640, losing 10
            // at the top and at the bottom.
            var k = MathF.Max(panel.Width / native.X, panel.Height / native.Y);
            if (BeginClip(panel))
            {
                try
                {
                    sprites.TryDraw(picture, W(panel.Center), native * k * box.Scale, 0f, RColor.White);
                    // Darken the foot of the picture so the figure and the text read on any art.
                    Raylib.DrawRectangleGradientV((int)W(new Vector2(panel.X, panel.Y + panel.Height * 0.5f)).X,
                        (int)W(new Vector2(panel.X, panel.Y + panel.Height * 0.5f)).Y, (int)MathF.Ceiling(panel.Width * box.Scale) + 1,
                        (int)MathF.Ceiling(panel.Height * 0.5f * box.Scale) + 1, C(EColor.Clear), C(new EColor(0f, 0f, 0f, 0.45f)));
                }
                finally
                {
                    EndClip();
                }
            }
        }
        else
        {
            // No picture: rays of the accent colour behind the figure.
            if (BeginClip(panel))
            {
                try
                {
                    var c = W(panel.Center);
                    // The longer side is more than the distance from the centre to a corner, so
                    // the rays fill the whole panel.
                    var reach = MathF.Max(panel.Width, panel.Height) * box.Scale;
                    for (var i = 0; i < 12; i++)
                    {
                        // Twelve rays of 14 degrees, one every 30, turning 8 degrees a second; the
                        // pattern therefore repeats every 3.75 seconds.
                        var a0 = clock * 8f + i * 30f;
                        Raylib.DrawCircleSector(c, reach, a0, a0 + 14f, 4, C(ad.Accent.WithAlpha(0.12f)));
                    }
                }
                finally
                {
                    EndClip();
                }
            }
        }
        // Without a figure, the picture or the rays are all there is to show.
        if (ad.Model?.GetComponentInChildren<FigureRenderer>(true) is not { } figure) return;
        var height = panel.Height * (large ? 0.72f : 0.78f);
        // Standing on the panel's floor, a little above its lower edge.
        var feet = new Vector2(panel.Center.X, panel.Bottom - panel.Height * 0.06f);
        var ellipse = new Vector2(height * 0.36f, height * 0.06f);
        Raylib.DrawEllipse((int)W(feet).X, (int)W(feet).Y, ellipse.X * box.Scale, ellipse.Y * box.Scale, C(new EColor(0f, 0f, 0f, 0.28f)));
        // Window pixels per world unit, chosen so that the figure's own height comes out as the
        // wanted height on screen.
        var ppu = height * box.Scale / figure.Height;
        var centreWindow = W(feet - new Vector2(0f, height / 2f));
        var designCentre = new Vector2(box.OffsetX + box.Scale * Letterbox.DesignWidth * 0.5f, box.OffsetY + box.Scale * Letterbox.DesignHeight * 0.5f);
        var p = figure.Transform.Position;
        // The renderer takes a camera rather than a place on screen, so the camera is moved the
        // opposite way. At 100 pixels per unit, a figure wanted 50 pixels right of the design
        // centre needs a camera 0.5 units to its left. The sign of Y differs because world Y goes
        // up and window Y goes down.
        var camera = new Vector2(p.X - (centreWindow.X - designCentre.X) / ppu, p.Y + (centreWindow.Y - designCentre.Y) / ppu);
        var view = new WorldView(camera, ppu, box);
        // The model is a template that never plays: pose it for the picture, and give the template back untouched.
        var pose = figure.PoseOverride;
        figure.PoseOverride = ad.Picture is null ? "Special" : "Idle";
        try
        {
            if (BeginClip(panel))
            {
                try
                {
                    // With no custom renderer set, nothing is drawn here and only the floor shadow
                    // remains.
                    world.Custom?.Invoke(figure, view);
                }
                finally
                {
                    EndClip();
                }
            }
        }
        finally
        {
            // In a finally, so that a renderer that throws cannot leave the shared model in the
            // ad's pose.
            figure.PoseOverride = pose;
        }
    }

    private void Sparkles(AdRect panel)
    {
        for (var i = 0; i < 6; i++)
        {
            // Each sparkle climbs from the floor to the top in about 2.9 seconds, a sixth of the
            // way apart from the next. Size and opacity follow a half sine that is zero at both
            // ends, so the jump back to the floor is not seen.
            var t = (clock * 0.35f + i / 6f) % 1f;
            var x = panel.X + panel.Width * ((i * 0.37f + 0.12f) % 1f);
            var y = panel.Bottom - panel.Height * t;
            var a = MathF.Sin(t * MathF.PI);
            var s = (6f + (i % 3) * 3f) * a;
            Line(new Vector2(x - s, y), new Vector2(x + s, y), 3f, White.WithAlpha(0.7f * a));
            Line(new Vector2(x, y - s), new Vector2(x, y + s), 3f, White.WithAlpha(0.7f * a));
        }
    }

    // ---------- pieces ----------

    private void Button(AdRect r, string label, EColor color, float scale, string? replaced)
    {
        var c = r.Center;
        // Scaled about the centre, so a pulsing button does not wander.
        var s = new AdRect(c.X - r.Width * scale / 2f, c.Y - r.Height * scale / 2f, r.Width * scale, r.Height * scale);
        var radius = s.Height / 2f;
        // Painted from back to front: a darker copy 8 lower as the button's edge, the face, then a
        // pale strip of gloss on its upper part.
        Rounded(s with { Y = s.Y + 8f }, radius, Shade(color, 0.68f));
        Rounded(s, radius, color);
        Rounded(new AdRect(s.X + s.Height * 0.3f, s.Y + 7f, s.Width - s.Height * 0.6f, s.Height * 0.38f), s.Height * 0.19f, White.WithAlpha(0.25f));
        var px = MathF.Min(48f, s.Height * 0.45f);
        // Text is placed by its top, so it is raised by 0.62 of its size to look centred. A button
        // 80 high gets size 36, starting 22.3 above the centre.
        TextCentered(replaced ?? label, c.X, c.Y - px * 0.62f, px, White, bold: true, outline: Shade(color, 0.5f));
    }

    private void Pill(AdRect r, string text, EColor fill, EColor ink, float px)
    {
        Rounded(r, r.Height / 2f, fill);
        TextCentered(text, r.Center.X, r.Center.Y - px * 0.62f, px, ink, bold: true);
    }

    /// <summary>
    /// Shrinks the text in steps of 4 until it fits. It stops at 36, so a very long title is drawn
    /// at 36 even if it is wider than maxWidth.
    /// </summary>
    private void Title(string text, float centreX, float y, float maxWidth, float px)
    {
        while (px > 36f && Measure(text, px, true) > maxWidth) px -= 4f;
        TextCentered(text, centreX, y, px, White, bold: true, outline: Ink.WithAlpha(0.6f));
    }

    // ---------- primitives (design pixels in, window pixels drawn) ----------

    private Vector2 W(Vector2 design) => new(box.OffsetX + design.X * box.Scale, box.OffsetY + design.Y * box.Scale);

    /// <summary>
    /// Positions take offset and scale, sizes only the scale: with offset 100 and scale 0.5, X 40
    /// becomes 120 and a width of 40 becomes 20.
    /// </summary>
    private Rectangle R(AdRect r) => new(box.OffsetX + r.X * box.Scale, box.OffsetY + r.Y * box.Scale, r.Width * box.Scale, r.Height * box.Scale);

    /// <summary>
    /// Clamped before the cast, so a channel above 1 ends as 255 instead of falling outside a byte.
    /// </summary>
    private static RColor C(EColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    private static EColor Shade(EColor c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Moves each channel the share t of its way to white, so 0.5 with t = 0.18 becomes 0.59. Alpha
    /// is kept.
    /// </summary>
    private static EColor Lighter(EColor c, float t) => new(c.R + (1 - c.R) * t, c.G + (1 - c.G) * t, c.B + (1 - c.B) * t, c.A);

    private void Rounded(AdRect r, float radius, EColor color)
    {
        if (color.A <= 0f) return;
        var rect = R(r);
        var m = MathF.Min(rect.Width, rect.Height);
        // An empty rectangle has nothing to draw and would make the next line divide by zero.
        if (m <= 0f) return;
        // Raylib takes roundness as a share of half the shorter side, not as a radius. A radius of
        // 13 on a bar 26 high gives 1, fully round ends.
        Raylib.DrawRectangleRounded(rect, Math.Clamp(radius * box.Scale * 2f / m, 0f, 1f), 16, C(color));
    }

    private void RoundedOutline(AdRect r, float radius, float width, EColor color)
    {
        // The rectangle is pulled in by half the line width and the radius cut by the same amount,
        // so the corners keep a common centre: radius 44 with width 6 becomes 41.
        var rect = R(new AdRect(r.X + width / 2f, r.Y + width / 2f, r.Width - width, r.Height - width));
        var m = MathF.Min(rect.Width, rect.Height);
        Raylib.DrawRectangleRoundedLinesEx(rect, Math.Clamp((radius - width / 2f) * box.Scale * 2f / m, 0f, 1f), 16, width * box.Scale, C(color));
    }

    private void Shadow(AdRect r, float radius, float softness)
    {
        for (var i = 0; i < 6; i++)
        {
            // Six layers, from the widest to the narrowest, each 7 percent black. Where all of
            // them overlap they add up to about 35 percent, and the edge fades out in steps.
            var g = softness * (1f - i / 6f);
            Rounded(new AdRect(r.X - g * 0.5f, r.Y - g * 0.5f + softness * 0.6f, r.Width + g, r.Height + g), radius + g * 0.5f, new EColor(0f, 0f, 0f, 0.07f));
        }
    }

    /// <summary>A vertical gradient, in rounded bands when the corners are rounded.</summary>
    private void Gradient(AdRect r, float radius, EColor top, EColor bottom)
    {
        if (radius <= 0f)
        {
            var rect = R(r);
            Raylib.DrawRectangleGradientV((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width) + 1, (int)MathF.Ceiling(rect.Height) + 1, C(top), C(bottom));
            return;
        }
        // Each band draws the whole rounded rectangle in one colour, clipped to its own strip, so
        // the corners keep their shape. Strips overlap by 0.5 to hide seams, and each takes the
        // gradient's colour at its middle.
        const int bands = 24;
        for (var i = 0; i < bands; i++)
        {
            var y0 = r.Y + r.Height * i / bands;
            var band = new AdRect(r.X, y0, r.Width, r.Height / bands + 0.5f);
            if (!BeginClip(band)) continue;
            try
            {
                Rounded(r, radius, EColor.Lerp(top, bottom, (i + 0.5f) / bands));
            }
            finally
            {
                EndClip();
            }
        }
    }

    private void Circle(Vector2 c, float radius, EColor color) => Raylib.DrawCircleV(W(c), radius * box.Scale, C(color));

    private void Line(Vector2 a, Vector2 b, float width, EColor color) => Raylib.DrawLineEx(W(a), W(b), width * box.Scale, C(color));

    /// <summary>
    /// Clips drawing to a design rectangle (and the letterbox); false when nothing of it shows. <see cref="EndClip"/>
    /// restores the letterbox clip.
    /// </summary>
    private bool BeginClip(AdRect r)
    {
        var (fx, fy, fw, fh) = box.PixelRect;
        var rect = R(r);
        var x0 = Math.Max(fx, (int)MathF.Floor(rect.X));
        var y0 = Math.Max(fy, (int)MathF.Floor(rect.Y));
        var x1 = Math.Min(fx + fw, (int)MathF.Ceiling(rect.X + rect.Width));
        var y1 = Math.Min(fy + fh, (int)MathF.Ceiling(rect.Y + rect.Height));
        // After false no scissor was set, so the caller skips both the drawing and EndClip.
        if (x1 <= x0 || y1 <= y0) return false;
        // Painting a kept picture, the scissor is in the picture's own pixels.
        Raylib.BeginScissorMode(x0 - scissorOrigin.X, y0 - scissorOrigin.Y, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>
    /// Clips do not nest: ending one goes back to the letterbox, not to a clip set before it.
    /// Inside a kept picture the letterbox has no meaning, so the scissor is simply switched off.
    /// </summary>
    private void EndClip()
    {
        var (fx, fy, fw, fh) = box.PixelRect;
        if (painting) Raylib.EndScissorMode();
        else Raylib.BeginScissorMode(fx, fy, fw, fh);
    }

    /// <summary>
    /// Measured at the size drawn in the window, then brought back to design pixels, so that
    /// wrapping and centring agree with what appears.
    /// </summary>
    private float Measure(string text, float px, bool bold) => fonts.Measure(text, px * box.Scale, bold).X / box.Scale;

    private void TextCentered(string text, float centreX, float y, float px, EColor color, bool bold, EColor? outline = null)
        => TextLeft(text, centreX - Measure(text, px, bold) / 2f, y, px, color, bold, outline);

    private void TextLeft(string text, float x, float y, float px, EColor color, bool bold, EColor? outline = null)
    {
        // A rimmed text is nine draws: kept as one picture (not while a picture is being painted: it is in that one).
        if (outline is { A: > 0f } rim && !painting)
        {
            // Place, size and colours are all in the key, so a text that changes any of them is a
            // new picture. The zero width and height are not used.
            var key = new PieceKey(Piece.RimmedText, null, new AdRect(x, y, 0f, 0f), box, bold, text, px, color, rim);
            // The margin makes room for the rim, which spreads past the measured text; size 72 at
            // scale 1 gets about 8 pixels.
            if (Kept(key, new AdRect(x, y, Measure(text, px, bold), px * 1.3f), MathF.Max(1f, px * box.Scale / 14f) + 3f)) return;
        }
        fonts.Draw(text, W(new Vector2(x, y)), px * box.Scale, C(color), bold, outline is { } o ? C(o) : null);
    }

    // Cards are painted every frame with the same few texts: wrapped and upper-cased once, not once a frame.
    private readonly Dictionary<(string Text, float Width, float Px, bool Bold, float Scale), List<string>> wrapped = [];
    private readonly Dictionary<string, string> upper = [];

    private readonly Dictionary<(string Format, int N), string> counted = [];

    /// <summary>A count-down text, made once per number rather than once per frame.</summary>
    private string Counted(string format, int n)
    {
        if (counted.TryGetValue((format, n), out var t)) return t;
        // Emptied once it holds more than 64 texts, so it cannot grow without end; the texts in
        // use are simply made again.
        if (counted.Count > 64) counted.Clear();
        return counted[(format, n)] = string.Format(CultureInfo.InvariantCulture, format, n);
    }

    private string Upper(string text)
    {
        if (upper.TryGetValue(text, out var u)) return u;
        if (upper.Count > 64) upper.Clear();
        return upper[text] = text.ToUpperInvariant();
    }

    /// <summary>
    /// Returns the cached list itself, so callers must only read it. The scale is in the key
    /// because measured widths depend on it.
    /// </summary>
    private List<string> Wrap(string text, float maxWidth, float px, bool bold)
    {
        var key = (text, maxWidth, px, bold, box.Scale);
        if (wrapped.TryGetValue(key, out var known)) return known;
        if (wrapped.Count > 64) wrapped.Clear();
        return wrapped[key] = WrapNow(text, maxWidth, px, bold);
    }

    /// <summary>
    /// Fills each line with as many words as fit. With room for ten equal letters, "aaaa bbbb cccc"
    /// gives "aaaa bbbb" and "cccc". A single word that is too wide keeps a line of its own and
    /// runs over; a text without words gives no lines.
    /// </summary>
    private List<string> WrapNow(string text, float maxWidth, float px, bool bold)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Measure(next, px, bold) > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = next;
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
