/*
 * Checks the order, removal, limit and thread behaviour of FQueue and FLimitQueue through their
 * public calls. Each test builds its own queue, through Of or by enqueuing directly, runs the
 * operation in question and compares what Clear or ToArray gives with the expected items, head
 * first. The last test shares one queue between four threads and checks what is left once they
 * have been joined.
 */
namespace BrickBrigade.Core.Tests;

public class FQueueTests
{
    private static FQueue<string> Of(params string[] items)
    {
        var q = new FQueue<string>();
        q.EnqueueAll(items);
        return q;
    }

    [Theory]
    [InlineData("")]
    [InlineData("a,b,c")]
    public void Clear_drains_head_first_and_leaves_it_empty(string list)
    {
        // RemoveEmptyEntries turns "" into an empty array, so the first case clears an empty
        // queue; a plain Split would give one empty string instead.
        string[] items = list.Split(',', StringSplitOptions.RemoveEmptyEntries);
        FQueue<string> q = Of(items);
        Assert.Equal(items, q.Clear());
        Assert.True(q.IsEmpty);
    }

    [Theory]
    [InlineData(new[] { "a", "b", "c", "b" }, "b", new[] { "a", "c", "b" })]
    [InlineData(new[] { "a", "b", "c" }, "x", new[] { "a", "b", "c" })]
    [InlineData(new[] { "a" }, "a", new string[0])]
    public void Remove_takes_only_the_first_equal_item(string[] items, string remove, string[] left)
    {
        FQueue<string> q = Of(items);
        q.Remove(remove);
        Assert.Equal(left, q.ToArray());
    }

    [Theory]
    [InlineData(2, new[] { 1, 2, 3, 4 }, new[] { 2, 3, 4 })]
    [InlineData(3, new[] { 1, 2, 3, 4 }, new[] { 1, 2, 3, 4 })]
    [InlineData(3, new[] { 1, 2, 3, 4, 5, 6 }, new[] { 3, 4, 5, 6 })]
    [InlineData(0, new[] { 1, 2, 3 }, new[] { 3 })]
    public void Limit_queue_drops_its_oldest_once_past_the_limit(int max, int[] enqueued, int[] left)
    {
        // The queue settles at max + 1 items: with max 2, enqueuing 1 to 4 leaves 2, 3, 4, and
        // with max 0 the newest item still stays.
        var q = new FLimitQueue<int>(max);
        foreach (int i in enqueued) q.Enqueue(i);
        Assert.Equal(left, q.ToArray());
    }

    [Fact]
    public void EnqueueAll_keeps_what_came_before_a_failing_enumeration_and_passes_the_error_on()
    {
        var q = new FQueue<int>();
        // The iterator runs lazily, so 1 and 2 are already enqueued when its third step throws.
        Assert.Throws<InvalidOperationException>(() => q.EnqueueAll(Failing()));
        Assert.Equal(new[] { 1, 2 }, q.ToArray());

        static IEnumerable<int> Failing()
        {
            yield return 1;
            yield return 2;
            throw new InvalidOperationException();
        }
    }

    [Fact]
    public void Concurrent_removals_each_remove_their_own_item()
    {
        var q = new FQueue<int>();
        for (int i = 0; i < 200; i++) q.Enqueue(i);
        using var start = new Barrier(4);
        var threads = new Thread[4];
        for (int t = 0; t < 4; t++)
        {
            // The lambda captures variables, not values, and t is shared by the whole loop; the
            // copy gives each thread its own start.
            int id = t;
            threads[t] = new Thread(() =>
            {
                start.SignalAndWait(TimeSpan.FromSeconds(10));
                // Thread id removes id, id + 8, id + 16 and so on, 25 values each. The sets do not
                // overlap, so 100 items go and those with remainders 4 to 7 stay.
                for (int i = id; i < 200; i += 8) q.Remove(i);
            });
            threads[t].Start();
        }
        foreach (Thread t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(10)));
        int[] left = q.ToArray();
        Assert.Equal(100, left.Length);
        foreach (int i in left) Assert.True(i % 8 >= 4);
    }
}
