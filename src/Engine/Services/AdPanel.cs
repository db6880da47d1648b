using System.Globalization;

namespace Stillshot.Engine.Services;

/// <summary>
/// A full-window stand-in ad: a house card, a countdown and a close button. A rewarded ad pays its
/// reward when the countdown ends; closing it earlier pays nothing. "Next tip" counts as a click.
/// </summary>
public sealed class AdPanel : ServicePanel
{
    private readonly Action<AdPanel> _onEnded;
    private readonly Action<AdPanel> _onClosed;
    private readonly Action<AdPanel> _onClicked;
    private readonly IReadOnlyList<HouseCard> _cards;
    private int _card;

    internal AdPanel(AdFormat format, string adUnitId, IReadOnlyList<HouseCard> cards, int firstCard, float seconds,
        Action<AdPanel> onEnded, Action<AdPanel> onClosed, Action<AdPanel> onClicked)
    {
        Format = format;
        AdUnitId = adUnitId;
        _cards = cards;
        _card = firstCard;
        SecondsLeft = seconds;
        _onEnded = onEnded;
        _onClosed = onClosed;
        _onClicked = onClicked;
        Badge = format == AdFormat.Rewarded ? "Rewarded ad" : "Ad";
        Buttons.Add(new PanelButton("Next tip", Clicked));
        Buttons.Add(new PanelButton(format == AdFormat.Rewarded ? "Close (no reward)" : "Close", Close));
        ShowCard();
        UpdateFooter();
    }

    public override bool FullWindow => true;
    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public float SecondsLeft { get; private set; }
    /// <summary>True once the countdown has run out: the ad was watched to its end.</summary>
    public bool WatchedToEnd { get; private set; }

    internal override void Advance(float realDelta)
    {
        if (WatchedToEnd) return;
        SecondsLeft = MathF.Max(0f, SecondsLeft - realDelta);
        if (SecondsLeft <= 0f)
        {
            WatchedToEnd = true;
            Buttons[1].Label = "Close";
            _onEnded(this);
        }
        UpdateFooter();
    }

    private void Clicked()
    {
        _card++;
        ShowCard();
        _onClicked(this);
    }

    private void Close() => _onClosed(this);

    private void ShowCard()
    {
        var card = _cards[_card % _cards.Count];
        Heading = card.Title;
        Body = card.Text;
    }

    private void UpdateFooter()
    {
        string seconds = MathF.Ceiling(SecondsLeft).ToString(CultureInfo.InvariantCulture);
        Footer = Format == AdFormat.Rewarded
            ? WatchedToEnd ? "Reward earned!" : $"Reward in {seconds} s"
            : WatchedToEnd ? "Ad finished" : $"Ad ends in {seconds} s";
    }
}
