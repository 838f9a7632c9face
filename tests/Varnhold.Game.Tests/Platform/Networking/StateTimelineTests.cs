using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Tests.Platform.Networking;

/// <summary>
/// The remote copy's timeline on its own: states every 50 ms of the sender's clock, each with a
/// value equal to its sender time in seconds, so a sample's blend reads back as the time shown.
/// </summary>
public sealed class StateTimelineTests
{
    private const int Sender = 2;

    private sealed class Feed
    {
        public readonly StateTimeline Timeline = new() { Delay = 0.1, MaxExtrapolation = 0.25 };
        public readonly double[] Values = new double[StateTimeline.Capacity];

        public bool Push(uint senderMs, double arrivedAt, int sender = Sender)
        {
            int slot = Timeline.Reserve(sender, senderMs);
            if (slot < 0) return false;
            Values[slot] = senderMs / 1000.0;
            Timeline.Commit(slot, sender, senderMs, arrivedAt);
            return true;
        }

        /// <summary>The sender time the copy shows at <paramref name="now"/>.</summary>
        public double Shown(double now)
        {
            Assert.True(Timeline.Sample(now, out var s));
            return Values[s.From] + (Values[s.To] - Values[s.From]) * s.T;
        }
    }

    [Fact]
    public void States_are_shown_by_the_senders_clock_so_jittery_arrivals_still_give_steady_motion()
    {
        var feed = new Feed();
        // Written every 50 ms from t = 1 s; they arrive 20 ms later plus up to 30 ms of jitter.
        double[] jitter = [0, 0.03, 0.005, 0.025, 0, 0.03, 0.01, 0, 0.02, 0.03, 0, 0.015];
        for (int i = 0; i < jitter.Length; i++)
            Assert.True(feed.Push((uint)(1000 + 50 * i), 1.0 + 0.05 * i + 0.02 + jitter[i]));

        // The best arrival sets the clock: shown = now − 20 ms − delay, in even steps whatever the jitter.
        double arrivedLast = 1.0 + 0.05 * 11 + 0.02;
        for (double now = arrivedLast - 0.2; now < arrivedLast; now += 0.013)
            Assert.Equal(now - 0.02 - 0.1, feed.Shown(now), 3);
    }

    [Fact]
    public void When_states_stop_the_motion_runs_on_for_a_quarter_second_and_holds()
    {
        var feed = new Feed();
        for (int i = 0; i <= 10; i++)
            feed.Push((uint)(1000 + 50 * i), 5.0 + 0.05 * i);
        // The newest was written at 1.5 s and arrived at 5.5 s; it is reached at 5.6 s.
        Assert.Equal(1.5 + 0.1, feed.Shown(5.7), 3);
        Assert.Equal(1.5 + 0.25, feed.Shown(5.85), 3);
        Assert.Equal(1.5 + 0.25, feed.Shown(9.0), 3);
    }

    [Fact]
    public void An_older_state_than_the_newest_is_dropped()
    {
        var feed = new Feed();
        Assert.True(feed.Push(2000, 10.0));
        Assert.True(feed.Push(2050, 10.05));
        Assert.False(feed.Push(2050, 10.06));
        Assert.False(feed.Push(2020, 10.07));
        Assert.Equal(2, feed.Timeline.Count);
    }

    [Fact]
    public void A_snapshot_or_a_new_sender_starts_the_timeline_afresh()
    {
        var feed = new Feed();
        for (int i = 0; i < 5; i++)
            feed.Push((uint)(1000 + 50 * i), 3.0 + 0.05 * i);

        // A late joiner's first look has no clock: it is shown as it is until real states come.
        Assert.True(feed.Push(0, 4.0));
        Assert.Equal(1, feed.Timeline.Count);
        Assert.Equal(0.0, feed.Shown(4.5));

        // Another sender's clock is another: its first state replaces the rest.
        feed.Push(90_000, 5.0, sender: 3);
        feed.Push(90_050, 5.05, sender: 3);
        Assert.Equal(2, feed.Timeline.Count);
        Assert.Equal(90.0 + 0.025, feed.Shown(5.125), 3);
    }

    [Fact]
    public void The_senders_clock_wrapping_round_is_still_time_going_forward()
    {
        var feed = new Feed();
        uint nearWrap = uint.MaxValue - 20;
        Assert.True(feed.Push(nearWrap, 1.0));
        Assert.True(feed.Push(unchecked(nearWrap + 50), 1.05));
        Assert.True(feed.Timeline.Sample(1.125, out var s));
        Assert.Equal(0.5f, s.T, 3);
    }
}
