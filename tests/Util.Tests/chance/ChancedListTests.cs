/*
 * Tests the plain weighted list: how often items are rolled, how they are looked up and
 * reweighted, and what happens when nothing can be picked. Rolls run inside a seeded headless
 * host, which makes the counts repeatable. Failures are not thrown but logged, so the tests
 * compare the host's errors as well as the returned values.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using KELD;

namespace Util.Tests.Chance;

public class ChancedListTests
{
    /// <summary>
    /// For a share of one half the standard deviation over this many rolls is 0.0025, so the
    /// tolerance of 0.01 used below is four of them.
    /// </summary>
    private const int Rolls = 40_000;

    [Theory]
    [InlineData(new[] { 1f, 3f }, new[] { 0.25f, 0.75f })]
    [InlineData(new[] { 0f, 1f }, new[] { 0f, 1f })]
    [InlineData(new[] { 2f, 0f, 2f }, new[] { 0.5f, 0f, 0.5f })]
    [InlineData(new[] { 0.1f, 0.2f, 0.3f, 0.4f }, new[] { 0.1f, 0.2f, 0.3f, 0.4f })]
    public void Items_come_up_in_proportion_to_their_weights(float[] weights, float[] shares)
    {
        using HeadlessHost host = UtilHost.Start();
        var list = new ChancedList<Vector3>();
        for (int i = 0; i < weights.Length; i++)
        {
            // The X coordinate carries the item's index, so a rolled vector leads straight to its
            // counter.
            list.Add(new Vector3(i, 0, 0), weights[i]);
        }
        int[] seen = new int[weights.Length];
        host.Run(_ =>
        {
            for (int n = 0; n < Rolls; n++)
            {
                seen[(int)list.Roll().X]++;
            }
        });

        for (int i = 0; i < weights.Length; i++)
        {
            // A weight of zero must rule an item out entirely; a tolerance would let a few stray
            // picks through.
            if (shares[i] == 0f)
            {
                Assert.Equal(0, seen[i]);
            }
            else
            {
                Assert.InRange(seen[i] / (float)Rolls, shares[i] - 0.01f, shares[i] + 0.01f);
            }
        }
        // Compared to four decimals because sums such as 0.1 + 0.2 + 0.3 + 0.4 are not exact in
        // floats.
        Assert.Equal(weights.Sum(), list.totalWeight, 4);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void An_empty_list_rolls_the_default_and_says_it_fell_through()
    {
        using HeadlessHost host = UtilHost.Start();
        var points = new ChancedList<Vector3>();
        var objects = new ChancedList<SceneObject>();

        Assert.Equal(Vector3.Zero, host.Run(_ => points.Roll()));
        Assert.Null(host.Run(_ => objects.Roll()));
        // Each of the two rolls logs its own message. The default value alone could not show this,
        // since a zero vector is also a valid item.
        Assert.Equal(new[] { "Fallen Through!!", "Fallen Through!!" }, host.Errors());
    }

    [Fact]
    public void Cleared_lists_roll_as_empty_ones()
    {
        using HeadlessHost host = UtilHost.Start();
        var list = new ChancedList<Vector3>();
        list.Add(Vector3.One, 1f);
        list.Clear();

        Assert.Equal(Vector3.Zero, host.Run(_ => list.Roll()));
        Assert.Equal(0, list.count);
        Assert.Equal(new[] { "Fallen Through!!" }, host.Errors());
    }

    /// <summary>
    /// Items are matched by value and the search stops at the first match, so weights 1, 2, 3
    /// become 1, 9, 3 and the second copy keeps its own.
    /// </summary>
    [Fact]
    public void Equal_items_are_reached_through_the_first_of_them_only()
    {
        using HeadlessHost host = UtilHost.Start();
        var list = new ChancedList<Vector3>();
        var twice = new Vector3(1, 2, 3);
        list.Add(Vector3.Zero, 1f);
        list.Add(twice, 2f);
        list.Add(twice, 3f);

        Assert.Equal(1, list.GetIndex(twice));
        // Matching is exact, with no tolerance: a difference of 0.001 in one coordinate is already
        // another item.
        Assert.Equal(-1, list.GetIndex(new Vector3(1, 2, 3.001f)));
        host.Run(_ => list.ResetChanceFor(twice, 9f));
        Assert.Equal(new[] { 1f, 9f, 3f }, list.chances);
        Assert.Equal(9f, list.GetChanceFor(twice));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void Resetting_the_weight_of_a_missing_item_is_reported_and_changes_nothing()
    {
        using HeadlessHost host = UtilHost.Start();
        var list = new ChancedList<Vector3>();
        list.Add(Vector3.One, 1f);

        host.Run(_ => list.ResetChanceFor(Vector3.UnitX, 5f));

        Assert.Equal(new[] { 1f }, list.chances);
        // A missing item reads as weight 0, the same answer as for an item whose weight is zero.
        Assert.Equal(0f, list.GetChanceFor(Vector3.UnitX));
        Assert.Equal(new[] { "Item not found" }, host.Errors());
    }

    [Fact]
    public void The_same_seed_gives_the_same_rolls()
    {
        // Each call starts its own host, so the random source begins again from the seed.
        int[] RollWith(int seed)
        {
            using HeadlessHost host = UtilHost.Start(seed);
            var list = new ChancedList<int>();
            for (int i = 0; i < 5; i++)
            {
                list.Add(i, 1f);
            }
            // ToArray makes the lazy query roll now, inside the run; otherwise the rolls would
            // happen after the host is disposed.
            return host.Run(_ => Enumerable.Range(0, 50).Select(_ => list.Roll()).ToArray());
        }

        Assert.Equal(RollWith(3), RollWith(3));
        Assert.NotEqual(RollWith(3), RollWith(4));
    }
}
