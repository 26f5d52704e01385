
/*
 * Checks AudioRing, a fixed-size queue of stereo frames between one writer and one reader. Frames
 * produces numbered data, so the values read back reveal a lost, repeated or swapped sample. The
 * first two tests cover a full and an empty ring on one thread, and the last runs both sides at
 * once.
 */
namespace BarnGuard.Host.Tests.Audio;

public class AudioRingTests
{
    /// <summary>
    /// Frame k holds k on the left and -k on the right, so a value identifies both its position and
    /// its channel.
    /// </summary>
    static float[] Frames(int from, int count)
    {
        var data = new float[count * 2];
        for (int i = 0; i < count; i++) { data[2 * i] = from + i; data[2 * i + 1] = -(from + i); }
        return data;
    }

    [Fact]
    public void Frames_come_out_in_order_across_the_wrap_and_only_what_fits_goes_in()
    {
        var ring = new AudioRing(8);
        Assert.Equal(5, ring.Write(Frames(0, 5)));
        var out3 = new float[6];
        Assert.Equal(3, ring.Read(out3));
        Assert.Equal(Frames(0, 3), out3);

        Assert.Equal(6, ring.Write(Frames(5, 10)));    // 2 waiting, so 6 of the 10 fit
        Assert.Equal(8, ring.Available);
        Assert.Equal(0, ring.Write(Frames(99, 1)));

        // Frames 3 and 4 were left over and 5 to 10 were accepted, so 3 to 10 come out.
        var out8 = new float[16];
        Assert.Equal(8, ring.Read(out8));
        Assert.Equal(Frames(3, 8), out8);
        Assert.Equal(0, ring.UnderrunFrames);
    }

    [Fact]
    public void Reading_more_than_is_there_pads_with_silence_and_counts_the_shortfall()
    {
        var ring = new AudioRing(16);
        ring.Write(Frames(1, 3));
        var output = new float[2 * 5];
        // Filled with a non-zero value so that the zeros checked below must have been written by
        // Read.
        Array.Fill(output, 7f);

        Assert.Equal(3, ring.Read(output));

        Assert.Equal(new float[] { 1, -1, 2, -2, 3, -3, 0, 0, 0, 0 }, output);
        Assert.Equal(2, ring.UnderrunFrames);
        Assert.Equal(0, ring.Available);
    }

    [Fact]
    public void A_producer_and_a_consumer_on_two_threads_pass_every_frame_in_order()
    {
        const int total = 200_000;
        var ring = new AudioRing(1000);
        var producer = new Thread(() =>
        {
            var random = new Random(1);
            int next = 0;
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (next < total && DateTime.UtcNow < deadline)
            {
                int n = Math.Min(random.Next(1, 300), total - next);
                // Write may take fewer frames than offered. Advancing by its result makes the next
                // round offer the refused ones again.
                next += ring.Write(Frames(next, n));
            }
        });
        producer.Start();

        var received = new List<float>(total);
        var consumerRandom = new Random(2);
        var buffer = new float[2 * 400];
        // The time limits turn a stalled ring into a failed count instead of a hang.
        var stop = DateTime.UtcNow.AddSeconds(20);
        while (received.Count < total && DateTime.UtcNow < stop)
        {
            int want = consumerRandom.Next(1, 400);
            int got = ring.Read(buffer.AsSpan(0, want * 2));
            // Only the first got frames are real; the rest of the request is silence.
            for (int i = 0; i < got; i++)
            {
                Assert.Equal(-buffer[2 * i], buffer[2 * i + 1]);
                received.Add(buffer[2 * i]);
            }
        }
        producer.Join();

        Assert.Equal(total, received.Count);
        for (int i = 0; i < total; i++) Assert.Equal(i, received[i]);
    }
}
