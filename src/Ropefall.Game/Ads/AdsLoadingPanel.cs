using Ropefall.Engine;

namespace Ropefall.Game.Ads;

/// <summary>The panel that waits for a rewarded video to load. Without an ads network nothing loads, so it gives nothing.</summary>
public sealed class AdsLoadingPanel : Behaviour
{
    public void Open(Action? handleRewarded, Action? handleOpened, Action? handleClosed) { }
}
