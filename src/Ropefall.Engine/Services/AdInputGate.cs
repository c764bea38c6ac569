using System.Numerics;

namespace Ropefall.Engine.Services;

/// <summary>
/// Sits between the host's input and the game: while a sponsor card is up the card takes the pointer (and
/// Escape), and a gesture that starts on a drawn banner belongs to the banner, as a view over the game would.
/// A game gesture cut short by a card gets its release, far off screen, so nothing is clicked by it.
/// </summary>
internal sealed class AdInputGate : IInputSource
{
    private static readonly Vector2 Away = new(-10000f, -10000f);

    private enum Owner { None, Game, Ads }

    private readonly AdNetworkSystem network;
    private IInputSource? inner;
    private Owner owner;
    private bool pressOnClose, pressOnAction;
    private BannerView? pressedBanner;

    public AdInputGate(AdNetworkSystem network) => this.network = network;

    /// <summary>Puts the gate in front of whatever input source is installed now (again, if the host replaced it).</summary>
    public void Install()
    {
        var current = Input.Source;
        if (current == this) return;
        // A gate of an earlier world is dropped from the chain.
        inner = current is AdInputGate old ? old.inner : current;
        Input.Source = this;
    }

    public InputState Poll() => Filter(inner?.Poll() ?? default);

    internal InputState Filter(InputState s)
    {
        var card = network.Card;
        var p = AdLayout.FromScreen(s.PointerPosition);

        if (owner == Owner.Game && card is not null)
        {
            // A card came up in the middle of a game gesture: end it for the game, away from every widget.
            pressOnClose = pressOnAction = false;
            pressedBanner = null;
            owner = s.PointerHeld && !s.PointerReleased ? Owner.Ads : Owner.None;
            var cut = Swallow(s);
            cut.PointerReleased = true;
            return cut;
        }

        if (s.PointerPressed && owner != Owner.Ads)
        {
            pressOnClose = pressOnAction = false;
            pressedBanner = null;
            if (card is not null)
            {
                owner = Owner.Ads;
                pressOnClose = AdLayout.CloseButton.Contains(p);
                pressOnAction = AdLayout.ActionButton.Contains(p);
            }
            else if (BannerAt(p) is { } banner)
            {
                owner = Owner.Ads;
                pressedBanner = banner;
            }
            else
            {
                owner = Owner.Game;
            }
        }

        if (card is not null && s.KeysPressed?.Contains(KeyCode.Escape) == true)
        {
            card.Close();
            s.KeysPressed = [.. s.KeysPressed.Where(k => k != KeyCode.Escape)];
        }

        if (owner == Owner.Ads)
        {
            if (s.PointerReleased || !s.PointerHeld)
            {
                if (card is not null && !card.IsClosed)
                {
                    if (pressOnClose && AdLayout.CloseButton.Contains(p)) card.Close();
                    else if (pressOnAction && AdLayout.ActionButton.Contains(p)) card.TakeAction();
                }
                else if (pressedBanner is { } b && b.Rect.Contains(p))
                {
                    b.Click();
                }
                owner = Owner.None;
                pressOnClose = pressOnAction = false;
                pressedBanner = null;
            }
            return Swallow(s);
        }

        if (owner == Owner.Game && (s.PointerReleased || !s.PointerHeld)) owner = Owner.None;
        // With a card up the game sees no pointer at all, not even hovering.
        return card is not null ? Swallow(s) : s;
    }

    private BannerView? BannerAt(Vector2 p)
    {
        var list = network.BannerList;
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].IsDrawn && list[i].Rect.Contains(p)) return list[i];
        return null;
    }

    private static InputState Swallow(InputState s) => s with
    {
        PointerPosition = Away,
        PointerHeld = false,
        PointerPressed = false,
        PointerReleased = false,
        ScrollDelta = 0f,
    };
}
