using Ropefall.Engine;
using Ropefall.Engine.Tweening;
using Ropefall.Engine.UI;
using Ropefall.Game.Ads;
using Ropefall.Game.Flow;

namespace Ropefall.Game.Screens;

/// <summary>The win screen: the area's artwork, the progress toward the next chest, and the moment a won level counts.</summary>
public sealed class GameOverPanel : Behaviour
{
    public Image? bg;
    public List<Image> grounds = [];
    public Image? progressImage;
    public Text? progressText;
    public Image? left;
    public Image? right;

    /// <summary>Where the menu's skin button stands while this screen is up: on the card, clear of the banner ad.</summary>
    public UIRect? skinBtnSpot;

    protected override void OnEnable() => AdsHelper.instance.ShowBanner(AdsConfig.BANNERLIST_ANDROID[0]);

    protected override void OnDisable() => AdsHelper.instance.HideBanner(AdsConfig.BANNERLIST_ANDROID[0]);

    /// <summary>Which chest the player is heading for (its index in its area) and how far along, from the level just won.</summary>
    public static void GetProgress(out int progress, out float progressPercent)
    {
        var k = LevelManager.Instance.LastLevel;
        foreach (var area in LevelManager.Instance.levelDataList)
        {
            for (var j = 0; j < area.ChestList.Count; j++)
            {
                var g = area.ChestList[j];
                if (g >= k)
                {
                    progress = j;
                    progressPercent = (k - 1) / (float)g;
                    return;
                }
                k -= g;
            }
        }
        progress = 0;
        progressPercent = 0f;
    }

    /// <summary>Dresses the win screen for the area; unless <paramref name="advance"/> is off (a replay), the level number moves on.</summary>
    public void RefreshUI(bool advance = true)
    {
        var catalogue = LevelManager.Instance;
        catalogue.levelDataDic.TryGetValue(catalogue.CurrentArea, out var data);
        if (data is not null)
        {
            if (bg is not null) bg.Sprite = data.gameOverBg;
            foreach (var g in grounds) g.Sprite = data.gameOverFloor;
        }
        GetProgress(out var progress, out var percent);
        if (progressText is not null) progressText.Value = FormatPercent(percent);
        if (progressImage is not null) progressImage.FillAmount = percent;
        if (data is not null)
        {
            if (left is not null && progress < data.ChestSprites.Count) left.Sprite = data.ChestSprites[progress];
            if (right is not null && progress + 1 < data.ChestSprites.Count) right.Sprite = data.ChestSprites[progress + 1];
        }
        if (advance) catalogue.LastLevel += 1;
    }

    public void Progressing()
    {
        GetProgress(out _, out var percent);
        if (percent == 0f) percent = 1f;
        if (progressImage is null) return;
        var image = progressImage;
        Tweens.To(() => image.FillAmount, v => image.FillAmount = v, percent, 0.5f).SetTarget(image).OnComplete(() =>
        {
            if (progressText is null) return;
            progressText.Value = FormatPercent(percent);
            progressText.Transform.DOScale(System.Numerics.Vector3.One * 1.2f, 0.25f).SetLoops(2, LoopType.Yoyo);
        });
    }

    /// <summary>A whole-number percentage, as "P0" writes it in the invariant culture ("40 %").</summary>
    public static string FormatPercent(float value) => value.ToString("P0", System.Globalization.CultureInfo.InvariantCulture);
}
