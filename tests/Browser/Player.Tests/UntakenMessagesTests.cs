namespace Spinhaven.Browser.Player.Tests;

public sealed class UntakenMessagesTests
{
    // A page that lags by a varying number of messages, long enough for the ring to wrap and grow: the oldest left is
    // always the one after the last it took in, and messages of one frame count as one.
    [Fact]
    public void The_oldest_message_left_follows_what_the_page_took_in_through_wraps_growth_and_repeated_frames()
    {
        var untaken = new UntakenMessages();
        Assert.Null(untaken.OldestFrames);
        long number = 0, took = 0;
        for (var frame = 1L; frame <= 500; frame++)
        {
            // Every tenth frame sends a second message, at the same frames run.
            for (var n = frame % 10 == 0 ? 2 : 1; n > 0; n--) untaken.Queued(++number, frame);
            var lag = frame % 97 < 60 ? 3 : 45;
            if (number - lag > took) untaken.TakenIn(took = number - lag);
            Assert.Equal(FramesOf(took + 1), untaken.OldestFrames);
        }
        untaken.TakenIn(number);
        Assert.Null(untaken.OldestFrames);

        // The frames the message numbered m was queued at, by the loop above.
        static long FramesOf(long m)
        {
            long counted = 0;
            for (var frame = 1L; ; frame++)
                if ((counted += frame % 10 == 0 ? 2 : 1) >= m) return frame;
        }
    }
}
