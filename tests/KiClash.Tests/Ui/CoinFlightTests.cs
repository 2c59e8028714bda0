/*
 * Exercises CoinFlight.Pay, which moves a balance text from one amount to another and then runs a
 * follow-up. The constructor builds the balance text and the reward node that serve as target and
 * source. Tests start payments, step frames by hand, and read the text, a counter raised by the
 * follow-up and CoinFlight.isFlying. The loops that wait for a landing have a frame cap, so a
 * flight that never ends fails an assertion instead of hanging the run.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests;

public sealed class CoinFlightTests : UiTest
{
    readonly Text _balance;
    readonly RectTransform _source;

    public CoinFlightTests()
    {
        var canvas = UIFactory.CreateCanvas("Screen", UiLayers.Views);
        _balance = UiKit.CurrencyPill(canvas.transform, IconKind.Coin, "0");
        _balance.transform.parent.gameObject.rectTransform.Place(Anchors.TopRight, new Vector2(-36f, 26f), new Vector2(210f, 54f));
        _source = UiKit.Node(canvas.transform, "Reward");
        _source.Place(Anchors.Center, Vector2.Zero, new Vector2(200f, 80f));
        Frames(1);
    }

    /// <summary>Steps frames until the flight is over, keeping every text the balance showed.</summary>
    List<string> Watch(ref int doneCount, int max = 300)
    {
        // Holds the text shown at the time of the call, then adds a text only when it differs from
        // the last one, so neighbours always differ.
        var seen = new List<string> { _balance.text };
        for (int i = 0; i < max && CoinFlight.isFlying; i++)
        {
            Frames(1);
            if (seen[^1] != _balance.text) seen.Add(_balance.text);
        }
        return seen;
    }

    [Theory]
    [InlineData(100, 1600)]   // a payment counts up
    [InlineData(5000, 3500)]  // a purchase counts down
    [InlineData(0, 3)]        // a few coins still fly
    public void The_balance_moves_step_by_step_to_the_new_amount_and_the_follow_up_runs_once_at_the_end(int before, int after)
    {
        _balance.text = ScreenParts.Amount(before);
        int done = 0;
        CoinFlight.Pay(IconKind.Coin, _source, _balance, before, after, () => done++);
        Assert.True(CoinFlight.isFlying);
        Frames(2);
        Assert.Equal(0, done);
        var seen = Watch(ref done);

        Assert.False(CoinFlight.isFlying);
        Assert.Equal(1, done);
        Assert.Equal(ScreenParts.Amount(after), _balance.text);
        // Allowing thousands separators lets a grouped text such as 1,600 parse as 1600.
        var values = seen.Select(s => int.Parse(s, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Three different texts mean at least one was seen between the first and the last, so the
        // amount did not simply jump.
        Assert.True(values.Count >= 3, string.Join(" ", seen));
        for (int i = 1; i < values.Count; i++)
            Assert.True(after > before ? values[i] > values[i - 1] : values[i] < values[i - 1], string.Join(" ", seen));
        // Further frames after landing would expose a follow-up that runs a second time.
        Frames(30);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_flight_takes_about_a_second_of_real_time_even_with_the_game_frozen()
    {
        Time.timeScale = 0f;
        int done = 0;
        CoinFlight.Pay(IconKind.Diamond, _source, _balance, 0, 500, () => done++);
        int frames = 0;
        while (CoinFlight.isFlying && frames < 600) { Frames(1); frames++; }
        // Restored before the assertions, so a failing one does not leave time frozen.
        Time.timeScale = 1f;
        Assert.Equal(1, done);
        // Counts stepped frames at 60 to the second, not wall time, so a slow machine does not
        // change the result.
        float seconds = frames / 60f;
        Assert.InRange(seconds, CoinFlightLayer.AirTime, CoinFlightLayer.Longest + 0.1f);
    }

    [Fact]
    public void Nothing_to_show_or_nowhere_to_fly_pays_the_text_at_once()
    {
        // No frame runs between each payment and its check, so the text and the follow-up must be
        // settled inside Pay itself. The three cases are equal amounts, a null source and an
        // inactive source.
        int done = 0;
        CoinFlight.Pay(IconKind.Coin, _source, _balance, 70, 70, () => done++);
        Assert.Equal(1, done);
        CoinFlight.Pay(IconKind.Coin, null, _balance, 70, 90, () => done++);
        Assert.Equal(2, done);
        Assert.Equal("90", _balance.text);
        _source.gameObject.SetActive(false);
        CoinFlight.Pay(IconKind.Coin, _source, _balance, 90, 120, () => done++);
        Assert.Equal(3, done);
        Assert.Equal("120", _balance.text);
        Assert.False(CoinFlight.isFlying);
    }

    [Fact]
    public void Finish_lands_every_flight_and_more_flights_than_slots_still_all_finish()
    {
        int done = 0;
        // Each payment starts where the one before it ended, and there are two more than the
        // slots. If there were 3 slots, five payments would end at 500.
        for (int i = 0; i < CoinFlightLayer.MaxFlights + 2; i++)
            CoinFlight.Pay(IconKind.Coin, _source, _balance, i * 100, (i + 1) * 100, () => done++);
        Frames(3);
        CoinFlight.Finish();
        Assert.False(CoinFlight.isFlying);
        Assert.Equal(CoinFlightLayer.MaxFlights + 2, done);
        Assert.Equal(ScreenParts.Amount((CoinFlightLayer.MaxFlights + 2) * 100), _balance.text);
    }

    [Fact]
    public void A_follow_up_that_leaves_the_screen_does_not_break_the_flight_of_others()
    {
        var other = UiKit.Label(_source, "0", 20f);
        // The first flight's follow-up destroys the label the second flight is paying into; the
        // second must still end, and the first balance must still reach 100.
        CoinFlight.Pay(IconKind.Coin, _source, _balance, 0, 100, () => GameObject.Destroy(other.gameObject));
        CoinFlight.Pay(IconKind.Coin, _source, other, 0, 100);
        for (int i = 0; i < 300 && CoinFlight.isFlying; i++) Frames(1);
        Assert.False(CoinFlight.isFlying);
        Assert.Equal("100", _balance.text);
    }

    [Fact]
    public void Flying_makes_nothing_per_frame()
    {
        // A complete flight runs first, so that one-time allocations happen before the
        // measurement. The three frames after the second payment likewise keep its start out of
        // the count.
        CoinFlight.Pay(IconKind.Coin, _source, _balance, 0, 10, null);
        CoinFlight.Finish();
        CoinFlight.Pay(IconKind.Coin, _source, _balance, 0, 900, null);
        Frames(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
