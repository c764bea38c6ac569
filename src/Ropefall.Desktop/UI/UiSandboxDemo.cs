/*
 * Wires a set of widgets together once, in Start: each is looked up by its path below this object
 * and given a closure on its event. After that only those events and the tweens they start do any
 * work, sharing the press count, the bar's target and one audio source. A widget that is not found
 * is skipped.
 */
using System.Globalization;
using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Ropefall.Engine.Tweening;
using Ropefall.Engine.UI;

namespace Ropefall.Desktop.UI;

/// <summary>Brings the widget sandbox to life: the buttons count, sound and fill the bar; the toggle mutes.</summary>
internal sealed class UiSandboxDemo : Behaviour
{
    private int plays;
    /// <summary>
    /// Negative until the first press reads the bar's own fill. Kept apart from FillAmount, which
    /// lags while the tween runs, so quick presses still add whole steps.
    /// </summary>
    private float target = -1f;
    private AudioSource? audio;

    protected override void Start()
    {
        audio = GameObject.AddComponent<AudioSource>();
        var subtitle = Find<Text>("Subtitle");
        var fill = Find<Image>("Progress/Fill");
        var percent = Find<Text>("Progress/Percent");
        var toast = Find<CanvasGroup>("Toast");
        Find<Button>("PlayButton")?.OnClick.AddListener(() =>
        {
            plays++;
            audio.PlayOneShot(AudioClips.Button);
            if (subtitle is not null) subtitle.Value = plays == 1 ? "Played once" : $"Played {plays} times";
            if (fill is not null)
            {
                if (target < 0f) target = fill.FillAmount;
                // From 0.8 the presses give 0.95, 1, then 0.1; 0.999 allows for float rounding.
                target = target >= 0.999f ? 0.1f : MathF.Min(1f, target + 0.15f);
                Tweens.Kill(fill);
                fill.DOFillAmount(target, 0.4f).OnUpdate(() =>
                {
                    // The invariant "P0" format puts a space before the sign, so "55 %" becomes
                    // "55%".
                    if (percent is not null) percent.Value = fill.FillAmount.ToString("P0", CultureInfo.InvariantCulture).Replace(" ", "", StringComparison.Ordinal);
                });
            }
            if (toast is not null)
            {
                toast.Alpha = 1f;
                toast.DOFade(0f, 1.2f).SetDelay(0.6f);
            }
        });
        Find<Button>("SkinButton")?.OnClick.AddListener(() => audio.PlayOneShot(AudioClips.GemOrange));
        Find<Button>("SoundButton")?.OnClick.AddListener(() => audio.PlayOneShot(AudioClips.Win));
        Find<Toggle>("SoundToggle")?.OnValueChanged.AddListener(on => AudioListener.Volume = on ? 1f : 0f);
        for (var i = 0; ; i++)
        {
            var cell = Find<Button>($"Scroll/Content/Cell{i}");
            // Cells must be numbered from 0 without gaps, as the first missing one ends the loop.
            if (cell is null) break;
            // Closures share the loop's i, so each needs its own copy.
            var n = i;
            cell.OnClick.AddListener(() => audio.PlayOneShot(n % 3 == 0 ? AudioClips.GemBlue : n % 3 == 1 ? AudioClips.GemPurple : AudioClips.GemOrange));
        }
        var scroll = Find<ScrollRect>("Scroll");
        scroll?.OnValueChanged.AddListener(p =>
        {
            // Maps 0..1 to dots 0 to 2: 0.4 gives 0.8, so dot 1.
            var page = (int)MathF.Round(p.X * 2f);
            for (var d = 0; d < 3; d++)
                if (Find<Image>($"Dots/Dot{d}") is { } dot) dot.Color = d == page ? Color.White : Color.FromHex("#1F4E7960");
        });
    }

    private T? Find<T>(string path) where T : class => Transform.Find(path)?.GameObject.GetComponent<T>();
}
