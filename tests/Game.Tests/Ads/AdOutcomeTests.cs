/*
 * Checks how the result of one ad show is gathered from the events the ads policy raises, and how
 * revenue is turned into a record. An AdsEventsInfo listens for its own ad kind and reports itself
 * complete when the show's end and its revenue are both in, whichever comes first. The tests call
 * the policy's handlers directly, without a network or frames, and collect completed outcomes in
 * one list, so order and repetition are fully under their control.
 */
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.TestSupport;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;
using EAdsStatus = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdsStatus;

namespace Mirelight.Game.Tests.Ads;

public sealed class AdOutcomeTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly AdsController _policy = new();
    private readonly List<AdsEventsInfo> _completed = [];

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The outcome is handed no policy; it subscribes by itself when constructed, so it must exist
    /// before the events it should hear are raised.
    /// </summary>
    private AdsEventsInfo Outcome(EAdType type)
    {
        var info = new AdsEventsInfo(EAdsPlace.Chapter_win_rewarded, type);
        info.OnAllAdEventsReceived += _completed.Add;
        return info;
    }

    private static AdRevenueData Revenue(string network) => AdRevenueData.FromImpression(0.01, network);

    /// <summary>
    /// The value is the revenue times a million, cut and not rounded: 1.23456789 gives 1234567. An
    /// amount beyond 32 bits stops at the limit, so 5000 dollars, five thousand million millionths,
    /// becomes int.MaxValue although the field is a long. Anything under one millionth becomes 0
    /// there, while ad_micro_value still holds the dollars.
    /// </summary>
    [Theory]
    [InlineData(1.23456789, 1234567L, 1.2345679f)]
    [InlineData(0.0123, 12300L, 0.0123f)]
    [InlineData(0.001, 1000L, 0.001f)]
    [InlineData(0.0000001, 0L, 0.0000001f)]
    [InlineData(0.0, 0L, 0f)]
    [InlineData(5000.0, int.MaxValue, 5000f)]
    [InlineData(-5000.0, int.MinValue, -5000f)]
    public void The_revenue_record_holds_the_dollars_and_their_millionths_cut_to_32_bits(double revenue, long value, float dollars)
    {
        var record = AdRevenueData.FromImpression(revenue, "Demo Network");

        Assert.Equal((value, dollars, "USD", "Demo Network", ""), (record.ad_value, record.ad_micro_value, record.ad_currency, record.ad_network, record.ad_precision));
    }

    [Fact]
    public void A_new_revenue_record_is_empty()
    {
        // The texts start as empty strings and not as null, so a record without revenue can be
        // logged as it is.
        var record = new AdRevenueData();

        Assert.Equal((0L, 0f, "", "", ""), (record.ad_value, record.ad_micro_value, record.ad_currency, record.ad_network, record.ad_precision));
    }

    /// <summary>The events, in order: "closed:true", "closed:false", "failed", "paid", each of the kind given, or "TYPE:event" for another kind.</summary>
    [Theory]
    [InlineData(EAdType.Rewarded, "paid closed:true", "closed:true", EAdsStatus.EndWatch)]
    [InlineData(EAdType.Rewarded, "closed:false paid", "paid", EAdsStatus.EndWatchSkipped)]
    [InlineData(EAdType.Interstitial, "closed:true paid", "paid", EAdsStatus.EndWatch)]
    [InlineData(EAdType.Interstitial, "failed paid", "", EAdsStatus.EndWatchFailed)]
    [InlineData(EAdType.Rewarded, "closed:true", "", EAdsStatus.EndWatch)]
    [InlineData(EAdType.Rewarded, "Banner:paid Interstitial:closed:false closed:true Interstitial:paid", "", EAdsStatus.EndWatch)]
    [InlineData(EAdType.Rewarded, "Banner:paid closed:true paid", "paid", EAdsStatus.EndWatch)]
    [InlineData(EAdType.Banner, "paid", "paid", EAdsStatus.EndWatch)]
    [InlineData(EAdType.Banner, "Rewarded:closed:true Rewarded:paid", "", EAdsStatus.StartWatch)]
    public void The_outcome_completes_once_its_own_end_and_revenue_have_arrived(EAdType type, string events, string completesOn, EAdsStatus status)
    {
        // The rows fix the special cases: a banner has no end to wait for, so revenue alone
        // completes it as EndWatch; a failed show stays incomplete even if revenue follows; events
        // of another kind change neither status nor completion.
        var info = Outcome(type);
        var completedOn = "";

        foreach (var step in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first colon only and takes the head as a kind if it parses as one.
            // "Interstitial:closed:false" becomes the interstitial with "closed:false", whereas
            // "closed" is no kind, so "closed:true" stays whole and goes to the row's own type.
            var (kind, what) = step.Split(':', 2) is [var head, var rest] && Enum.TryParse<EAdType>(head, out var other) ? (other, rest) : (type, step);
            var before = _completed.Count;
            Raise(kind, what);
            // Remembers the step during which the list grew, which tells completion on the right
            // event from completion too early.
            if (_completed.Count > before)
                completedOn = step;
        }

        Assert.Equal(completesOn, completedOn);
        Assert.Equal(completesOn.Length > 0 ? 1 : 0, _completed.Count);
        Assert.Equal(status, info.Status);
        Assert.Equal(type, info.AdType);
    }

    [Fact]
    public void A_completed_outcome_stops_listening_and_is_not_completed_again()
    {
        var info = Outcome(EAdType.Interstitial);
        var first = Revenue("first");
        _policy.HandlePaidEvent(EAdType.Interstitial, first);
        _policy.HandleAdClosed(EAdType.Interstitial, true);

        // Each of these late events contradicts the first result, so an outcome that still
        // listened would show a changed status, another revenue or a second completion.
        _policy.HandleAdFailedToShow(EAdType.Interstitial);
        _policy.HandleAdClosed(EAdType.Interstitial, false);
        _policy.HandlePaidEvent(EAdType.Interstitial, Revenue("second"));

        Assert.Single(_completed);
        Assert.Same(first, info.Revenue);
        Assert.Equal(EAdsStatus.EndWatch, info.Status);
        Assert.True(info.IsAllEventsReceived());
    }

    [Fact]
    public void A_disposed_outcome_hears_nothing_more()
    {
        var info = Outcome(EAdType.Rewarded);
        info.Dispose();

        _policy.HandleAdClosed(EAdType.Rewarded, true);
        _policy.HandlePaidEvent(EAdType.Rewarded, Revenue("late"));

        Assert.Empty(_completed);
        // StartWatch is the status an outcome begins with, so finding it here means that neither
        // event was taken in.
        Assert.Equal(EAdsStatus.StartWatch, info.Status);
        Assert.False(info.IsAllEventsReceived());
    }

    private void Raise(EAdType type, string what)
    {
        switch (what)
        {
            case "closed:true":
                _policy.HandleAdClosed(type, true);
                break;
            case "closed:false":
                _policy.HandleAdClosed(type, false);
                break;
            case "failed":
                _policy.HandleAdFailedToShow(type);
                break;
            case "paid":
                _policy.HandlePaidEvent(type, Revenue(type.ToString()));
                break;
            default:
                // A mistyped step in a row fails loudly here; otherwise it would raise nothing and
                // could pass as an event without effect.
                throw new ArgumentException("Unknown event " + what, nameof(what));
        }
    }
}
