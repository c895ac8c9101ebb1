namespace Tessaly.Desktop.Tests;

public class FramePacerTests
{
    [Theory]
    [InlineData(0, 5_000, 5_100)]          // the first frame: one period from now
    [InlineData(5_100, 5_040, 5_200)]      // done early: the next is one period after this one was due
    [InlineData(5_100, 5_150, 5_200)]      // a little late: the beat holds, so the rate does too
    [InlineData(5_100, 5_350, 5_450)]      // more than a period late: start again from now instead of rushing
    public void The_next_frame_keeps_the_beat_unless_a_frame_ran_a_period_late(long due, long now, long next)
    {
        Assert.Equal(next, FramePacer.Next(due, now, 100));
    }
}
