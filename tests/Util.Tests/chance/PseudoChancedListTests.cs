/*
 * Checks how PseudoChancedList shifts its weights after each pick. In chancesOriginal are the
 * normalised base weights, in chances the shifted ones, and in pseudoList the indices of the
 * latest picks. Some tests call ModifyChancesOnRoll with a chosen index, which gives exact numbers
 * without a world; those that call Roll do so inside a headless host.
 */
using Engine.Hosting;
using KELD;

namespace Util.Tests.Chance;

public class PseudoChancedListTests
{
    /// <summary>
    /// Two equal weights become 0.5 each. A positive strength spreads the picks out, a negative one
    /// clusters them.
    /// </summary>
    private static PseudoChancedList<string> Halves(int size, float strength)
    {
        var list = new PseudoChancedList<string>();
        list.Refresh(size, strength);
        list.Add("a", 1f);
        list.Add("b", 1f);
        list.Normalize();
        return list;
    }

    [Fact]
    public void Normalize_scales_the_base_weights_to_sum_to_one()
    {
        var list = new PseudoChancedList<string>();
        list.Add("a", 1f);
        list.Add("b", 3f);
        list.Normalize();

        Assert.Equal(new[] { 0.25f, 0.75f }, list.chancesOriginal);
        Assert.Equal(new[] { 0.25f, 0.75f }, list.chances);
    }

    [Fact]
    public void Spreading_damps_the_pick_by_its_share_of_a_history_that_is_still_filling()
    {
        PseudoChancedList<string> list = Halves(20, 1f);

        list.ModifyChancesOnRoll(0);

        // One pick in a window of 20 gives 1/20 = 0.05. The picked weight falls to 0.5 * (1 -
        // 0.05) = 0.475 and the other takes up the 0.025, while the base weights stay as they
        // were.
        Assert.Equal(0.05f, list.pseudoStrength, 6);
        Assert.Equal(0.475f, list.chances[0], 6);
        Assert.Equal(0.525f, list.chances[1], 6);
        Assert.Equal(new[] { 0.5f, 0.5f }, list.chancesOriginal);
    }

    [Fact]
    public void A_full_window_of_one_outcome_makes_the_other_certain()
    {
        using HeadlessHost host = UtilHost.Start();
        PseudoChancedList<string> list = Halves(4, 1f);
        // Six picks overfill a window of 4, so the history must drop its oldest entries.
        for (int i = 0; i < 6; i++)
        {
            list.ModifyChancesOnRoll(0);
        }

        Assert.Equal(new[] { 0, 0, 0, 0 }, list.pseudoList);
        Assert.Equal(1f, list.pseudoStrength);
        Assert.Equal(new[] { 0f, 1f }, list.chances);
        // With weights 0 and 1 the roll has one possible result, whatever the random number. Its
        // index then pushes out the oldest 0.
        Assert.Equal("b", host.Run(_ => list.Roll()));
        Assert.Equal(new[] { 0, 0, 0, 1 }, list.pseudoList);
    }

    [Fact]
    public void Clustering_adds_the_tightness_to_the_outcome_just_picked_for_one_roll()
    {
        PseudoChancedList<string> list = Halves(20, -2f);

        list.ModifyChancesOnRoll(1);
        // Strength -2 adds 2 to the picked weight: 0.5 + 2 = 2.5. The next call starts again from
        // the base weights, so the earlier bonus is gone, and the sum is left at 3.
        Assert.Equal(new[] { 0.5f, 2.5f }, list.chances);
        list.ModifyChancesOnRoll(0);
        Assert.Equal(new[] { 2.5f, 0.5f }, list.chances);
        Assert.Equal(0f, list.pseudoStrength);
    }

    [Fact]
    public void Rolls_record_their_pick_and_a_strong_correction_keeps_every_window_near_even()
    {
        using HeadlessHost host = UtilHost.Start();
        PseudoChancedList<string> list = Halves(10, 10f);
        var picks = new List<string>();
        host.Run(_ =>
        {
            for (int n = 0; n < 2000; n++)
            {
                picks.Add(list.Roll());
                Assert.Equal(list.items[list.pseudoList[^1]], picks[^1]);
            }
        });

        // Fair coin flips put 8 or more of one side into some window of 10 among 2,000 throws.
        for (int end = 10; end <= picks.Count; end++)
        {
            // The window covers picks end - 10 to end - 1. There are two outcomes, so 4 to 6 of
            // one also means 4 to 6 of the other.
            int a = picks.Skip(end - 10).Take(10).Count(p => p == "a");
            Assert.InRange(a, 4, 6);
        }
        Assert.Equal(10, list.pseudoList.Count);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void An_empty_list_rolls_the_default_without_touching_the_history()
    {
        using HeadlessHost host = UtilHost.Start();
        var list = new PseudoChancedList<string>();
        list.Normalize();

        // The default of string is null.
        Assert.Null(host.Run(_ => list.Roll()));
        Assert.Empty(list.pseudoList);
        Assert.Equal(new[] { "Fallen Through!!" }, host.Errors());
    }

    [Fact]
    public void Degenerate_settings_leave_the_weights_finite()
    {
        using HeadlessHost host = UtilHost.Start();
        var zeros = new PseudoChancedList<string>();
        zeros.Add("a", 0f);
        zeros.Add("b", 0f);
        zeros.Normalize();
        // The sum is 0, and dividing by it would give NaN; the weights stay 0 instead.
        Assert.Equal(new[] { 0f, 0f }, zeros.chancesOriginal);

        // A window of 0 has no length to take a share of, so rolling must not bring in a division
        // by zero.
        PseudoChancedList<string> noWindow = Halves(0, 1f);
        host.Run(_ =>
        {
            for (int n = 0; n < 5; n++)
            {
                noWindow.Roll();
            }
        });
        Assert.Equal(2, noWindow.chances.Count);
        Assert.All(noWindow.chances, c => Assert.True(float.IsFinite(c)));
        Assert.Empty(host.Errors());
    }
}
