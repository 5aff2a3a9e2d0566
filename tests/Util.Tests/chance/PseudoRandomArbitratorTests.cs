/*
 * Checks how PseudoRandomArbitrator spreads its picks over weighted cases, by reading the counts
 * and probabilities it exposes. A pick raises totalOccurances and the occurances of the chosen
 * case, and those counts decide how far the next probabilities lean back towards the base shares.
 * The tests cover the first pair of picks, one hand-set history, a long run and input with nothing
 * to choose.
 */
using Engine.Hosting;
using KELD;

namespace Util.Tests.Chance;

public class PseudoRandomArbitratorTests
{
    [Fact]
    public void The_first_pick_uses_the_bases_and_an_even_pair_then_gives_the_other_for_certain()
    {
        using HeadlessHost host = UtilHost.Start();
        host.Run(_ =>
        {
            for (int n = 0; n < 50; n++)
            {
                // The first pick is random, so fifty new arbitrators are tried to see both orders;
                // one pair could differ by luck.
                var arbitrator = new PseudoRandomArbitrator(new Dictionary<char, float> { ['a'] = 0.5f, ['b'] = 0.5f }, 1f);
                arbitrator.SetCurrentProbability();
                Assert.Equal(new[] { 0.5f, 0.5f }, arbitrator.data.Select(c => c.currentProbability));

                char first = arbitrator.Arbitrate();
                // After one pick the chosen case has 1 × (0.5 − 1) + 0.5 = 0 and the other 1 × 0.5
                // + 0.5 = 1, so the second pick has only one outcome.
                char second = arbitrator.Arbitrate();

                Assert.NotEqual(first, second);
                Assert.Equal(2f, arbitrator.totalOccurances);
                Assert.Equal(new[] { 1f, 1f }, arbitrator.data.Select(c => c.occurances));
            }
        });
    }

    [Fact]
    public void After_a_pick_the_probabilities_lean_away_from_it_and_are_normalised()
    {
        using HeadlessHost host = UtilHost.Start();
        var arbitrator = new PseudoRandomArbitrator(new Dictionary<char, float> { ['x'] = 0.6f, ['y'] = 0.4f }, 0.5f);
        // The history is written by hand, as if x had been picked once, which keeps chance out of
        // the test. The total has to agree with the counts.
        arbitrator.data[0].occurances = 1f;
        arbitrator.totalOccurances = 1f;

        arbitrator.SetCurrentProbability();

        // x: 0.5 × (0.6 − 1) + 0.6 = 0.4; y: 0.5 × 0.4 + 0.4 = 0.6; already summing to 1.
        Assert.Equal(0.4f, arbitrator.data[0].currentProbability, 5);
        Assert.Equal(0.6f, arbitrator.data[1].currentProbability, 5);
    }

    [Fact]
    public void Outcomes_keep_close_to_their_base_shares()
    {
        using HeadlessHost host = UtilHost.Start();
        var arbitrator = new PseudoRandomArbitrator(new Dictionary<char, float> { ['a'] = 0.7f, ['b'] = 0.2f, ['c'] = 0.1f }, 1f);

        host.Run(_ =>
        {
            for (int n = 0; n < 1000; n++)
            {
                arbitrator.Arbitrate();
            }
        });

        Assert.Equal(1000f, arbitrator.totalOccurances);
        // Independent draws at 0.7 would have a standard deviation of about 14 here, so a band of
        // 5 either way passes reliably only because past picks steer later ones.
        Assert.InRange(arbitrator.data[0].occurances, 695f, 705f);
        Assert.InRange(arbitrator.data[1].occurances, 195f, 205f);
        Assert.InRange(arbitrator.data[2].occurances, 95f, 105f);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void With_no_case_to_land_on_it_reports_trouble_returns_a_question_mark_and_counts_nothing()
    {
        using HeadlessHost host = UtilHost.Start();
        var none = new PseudoRandomArbitrator(new Dictionary<char, float>(), 1f);
        // This one does have a case, but its share is 0, so no draw can land on it.
        var short_ = new PseudoRandomArbitrator(new Dictionary<char, float> { ['a'] = 0f }, 1f);

        Assert.Equal('?', host.Run(_ => none.Arbitrate()));
        Assert.Equal('?', host.Run(_ => short_.Arbitrate()));
        Assert.Equal(0f, short_.totalOccurances);
        Assert.Equal(0f, short_.data[0].occurances);
        Assert.Equal(new[] { "We are in trouble here!!", "We are in trouble here!!" }, host.Errors());
    }
}
