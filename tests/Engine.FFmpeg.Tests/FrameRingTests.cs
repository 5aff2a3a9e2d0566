/*
 * Checks the ring that hands decoded frames from a writer thread to a player: which frame a take
 * returns for a given time, and when ClaimFree blocks. Each test starts from Filled, which plays
 * the writer's part by claiming, filling and publishing one slot per time.
 */
using Engine.Video;

namespace Engine.FFmpeg.Tests;

public sealed class FrameRingTests
{
    /// <summary>
    /// Pass at most four times: a fifth claim would block the calling thread, as nothing is taken
    /// here. The first byte repeats the index, so a test can tell whose pixels it got.
    /// </summary>
    private static FrameRing Filled(params double[] times)
    {
        var ring = new FrameRing(4, 8);
        for (int i = 0; i < times.Length; i++)
        {
            int slot = ring.ClaimFree();
            ring.Buffer(slot)[0] = (byte)i;
            ring.Publish(slot, i, times[i]);
        }
        return ring;
    }

    [Fact]
    public void The_newest_frame_due_is_taken_the_older_ones_skipped_and_one_not_yet_due_waits()
    {
        FrameRing ring = Filled(0, 0.1, 0.2);
        Assert.True(ring.TryTake(0.15, out VideoFrame frame));
        Assert.Equal((1, 0.1, (byte)1), (frame.Index, frame.Seconds, frame.Pixels[0]));
        Assert.False(ring.TryTake(0.15, out _));
        Assert.True(ring.TryTake(5, out frame));
        Assert.Equal(2, frame.Index);
        Assert.False(ring.TryTake(5, out _));
    }

    [Fact]
    public void The_writer_waits_while_every_buffer_is_ahead_or_showing_and_goes_on_once_one_is_handed_back()
    {
        FrameRing ring = Filled(0, 1, 2, 3);
        var claimed = new ManualResetEventSlim();
        // Neither a slot (0 to 3) nor the -1 of a closed ring, so a claim that never returned
        // stays recognisable.
        int slot = -2;
        var writer = new Thread(() =>
        {
            slot = ring.ClaimFree();
            claimed.Set();
        });
        writer.Start();
        Assert.False(claimed.Wait(200), "a full ring must hold the writer back");
        // Taking frame 1 frees frame 0, which was skipped.
        Assert.True(ring.TryTake(1, out _));
        Assert.True(claimed.Wait(TimeSpan.FromSeconds(120)), "the writer never woke");
        Assert.InRange(slot, 0, 3);
        writer.Join();
    }

    [Fact]
    public void Closing_wakes_a_waiting_writer_with_no_buffer()
    {
        FrameRing ring = Filled(0, 1, 2, 3);
        int slot = -2;
        var writer = new Thread(() => slot = ring.ClaimFree());
        writer.Start();
        // Close may run before or after the writer starts waiting; the claim must yield -1 either
        // way.
        ring.Close();
        Assert.True(writer.Join(TimeSpan.FromSeconds(120)), "the writer never woke");
        Assert.Equal(-1, slot);
    }
}
