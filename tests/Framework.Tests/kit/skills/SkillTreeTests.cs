/*
 * Pins down how a SkillTree turns a stored level into progression, stat and next price, and how it
 * answers bad input. The level is an integer in the prefs under the skill's name, so it outlives
 * the tree and is shared by skills of the same name. Most tests build a tree with Make and Tree,
 * move levels by upgrading, degrading or resetting, then read the results by position, by name or
 * from the prefs. Calls on the tree go through the bed's Run.
 */
using com.torvane.gameplay;
using Engine.Logging;

namespace Framework.Tests.Kit;

public sealed class SkillTreeTests
{
    /// <summary>
    /// The defaults give a linear skill with levels 0 to 5, a stat of 10 growing by a tenth per
    /// level and a first price of 100. A test names only the values it depends on, so changing a
    /// default shifts the expected numbers of those that leave it out.
    /// </summary>
    private static Skill Make(string name, int initial = 0, int maximum = 5, float stat = 10f, float statFactor = 0.1f, bool compound = false, double cost = 100d, float costFactor = 0.5f) =>
        new()
        {
            skillName = name,
            initialLevel = initial,
            maximumLevel = maximum,
            stateBaseValue = stat,
            stateIncreaseFactor = statFactor,
            stateIncreaseByPercentage = compound,
            baseCostValue = cost,
            costIncreasedFactor = costFactor,
        };

    /// <summary>
    /// The skills are assigned in the set-up callback because the tree brings them to their initial
    /// levels at creation.
    /// </summary>
    private static SkillTree Tree(KitBed bed, params Skill[] skills) => bed.Add<SkillTree>(setUp: t => t.skill = [.. skills]);

    private static List<string> Lines(KitBed bed, LogLevel level) => bed.Host.LogLines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    [Fact]
    public void Levels_stop_at_the_maximum_and_at_0_with_their_messages()
    {
        using var bed = new KitBed();
        SkillTree tree = Tree(bed, Make("speed", maximum: 2));
        Assert.Equal(0, bed.Run(() => tree.GetCurrentLevelOfSkill(0)));
        bed.Run(() =>
        {
            tree.UpgradeSkill(0);
            tree.UpgradeSkill("speed");
            // The third upgrade meets the maximum of 2: the level stays and an information line is
            // logged. The third degrade below meets 0 in the same way but is logged as an error,
            // the only one expected.
            tree.UpgradeSkill(0);
        });
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(2, bed.World.Prefs.GetInt("speed", -1));
        Assert.Contains("The player has already reached the maximum level of : speed", Lines(bed, LogLevel.Information));
        Assert.Equal(1f, bed.Run(() => tree.GetUpgradeProgression("speed")));

        bed.Run(() =>
        {
            tree.DegradeSkill(0);
            tree.DegradeSkill("speed");
            tree.DegradeSkill(0);
        });
        Assert.Equal(0, bed.Run(() => tree.GetCurrentLevelOfSkill("speed")));
        Assert.Equal(["The Skill Level Cannot Be Degrade than 0 : speed"], bed.Errors());

        bed.Run(() =>
        {
            // Raises the level to 1 first, so that the reset has something to undo.
            tree.UpgradeSkill(0);
            tree.ResetSkill("speed");
        });
        Assert.Equal(0, bed.World.Prefs.GetInt("speed", -1));
    }

    [Fact]
    public void The_initial_level_is_reached_once_at_creation_and_never_passes_the_maximum()
    {
        string data = Path.Combine(Path.GetTempPath(), "kit-skills-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first bed is closed before the second opens on the same folder, so the levels
            // can pass between them only through the saved data.
            using (var first = new KitBed(dataDirectory: data))
            {
                SkillTree tree = Tree(first, Make("armour", initial: 2), Make("reach", initial: 4, maximum: 3), Make("plain"));
                Assert.Equal([2, 3, 0], Enumerable.Range(0, 3).Select(i => first.Run(() => tree.GetCurrentLevelOfSkill(i))));
                // The start of 4 lies one above the maximum of 3, so the level stops at 3 and the
                // message is logged once.
                Assert.Single(Lines(first, LogLevel.Information), l => l == "The player has already reached the maximum level of : reach");
                first.Run(() =>
                {
                    tree.UpgradeSkill("armour");
                    tree.UpgradeSkill("plain");
                });
            }
            using var second = new KitBed(dataDirectory: data);
            SkillTree again = Tree(second, Make("armour", initial: 2), Make("reach", initial: 4, maximum: 3), Make("plain"));
            // Armour stands at 3, its initial 2 plus the one bought. Applying the initial level
            // again would have given 5, or put it back to 2.
            Assert.Equal([3, 3, 1], Enumerable.Range(0, 3).Select(i => second.Run(() => again.GetCurrentLevelOfSkill(i))));
            second.Run(() => again.ResetSkill(0));
            // A reset goes to 0, not to the initial level of 2.
            Assert.Equal(0, second.Run(() => again.GetCurrentLevelOfSkill(0)));
        }
        finally
        {
            // The second bed belongs to the try block and is disposed at its end, before the
            // folder is deleted here.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Compound growth multiplies per level, 10 × 1.1 × 1.1 × 1.1 = 13.31, while linear growth adds
    /// a tenth of the base each time, 10 + 3 × 1 = 13. A negative level counts as 0; otherwise -2
    /// would give 8.
    /// </summary>
    [Theory]
    // compound, level, stat
    [InlineData(true, 0, 10f)]
    [InlineData(true, 3, 13.31f)]
    [InlineData(false, 3, 13f)]
    [InlineData(false, -2, 10f)]
    public void The_stat_grows_per_level_compound_or_linear(bool compound, int level, float stat)
    {
        using var bed = new KitBed();
        SkillTree tree = Tree(bed, Make("power", maximum: 5, stat: 10f, statFactor: 0.1f, compound: compound));
        Assert.Equal(stat, bed.Run(() => tree.GetStatOfLevelAtSkill(0, level)), 4);
        Assert.Equal(stat, bed.Run(() => tree.GetStatOfLevelAtSkill("power", level)), 4);
    }

    /// <summary>
    /// Asking for the stat of a given level is refused with -1 from the maximum up, so a caller
    /// showing the next level's stat must expect -1 at the cap. The current stat has no such limit
    /// and is worked out at level 3 of 3.
    /// </summary>
    [Fact]
    public void The_stat_at_the_maximum_level_answers_minus_1_while_the_current_stat_there_is_computed()
    {
        using var bed = new KitBed();
        SkillTree tree = Tree(bed, Make("power", initial: 3, maximum: 3, stat: 10f, statFactor: 0.1f, compound: true));
        Assert.Equal(-1f, bed.Run(() => tree.GetStatOfLevelAtSkill(0, 3)));
        Assert.Equal(-1f, bed.Run(() => tree.GetStatOfLevelAtSkill(0, 7)));
        Assert.Equal(13.31f, bed.Run(() => tree.GetCurrentStatOfSkill(0)), 4);
        Assert.Equal(13.31f, bed.Run(() => tree.GetCurrentStatOfSkill("power")), 4);
    }

    /// <summary>
    /// In the linear rows each price is the one before times a factor that grows by 1.5: 100 × 2.5
    /// = 250, × 4 = 1000, × 5.5 = 5500. The flag that makes the stat compound also changes the
    /// price rule: those rows add 3.16228 and then 20 to the price before.
    /// </summary>
    [Theory]
    // compound, maximum, levels bought, price
    [InlineData(false, 10, 0, 100d)]
    [InlineData(false, 10, 1, 250d)]
    [InlineData(false, 10, 2, 1000d)]
    [InlineData(false, 10, 3, 5500d)]
    [InlineData(true, 10, 1, 103.16228)]
    [InlineData(true, 10, 2, 123.16228)]
    public void The_next_price_grows_with_the_levels_bought(bool compound, int maximum, int bought, double price)
    {
        using var bed = new KitBed();
        SkillTree tree = Tree(bed, Make("hp", maximum: maximum, compound: compound, cost: 100d, costFactor: 0.5f));
        bed.Run(() =>
        {
            for (int i = 0; i < bought; i++)
            {
                tree.UpgradeSkill(0);
            }
        });
        Assert.Equal(price, bed.Run(() => tree.GetUpgradeCostForNextLevel(0)), 4);
        Assert.Equal(price, bed.Run(() => tree.GetUpgradeCostForNextLevel("hp")), 4);
    }

    /// <summary>
    /// The price depends on levels gained beyond the initial one, not on the level itself. Two
    /// upgrades from 0 use up a maximum of 2 and give -1, which callers must not take for a cost.
    /// </summary>
    [Fact]
    public void The_price_is_minus_1_once_the_maximum_is_bought_and_0_below_the_start()
    {
        using var bed = new KitBed();
        SkillTree tree = Tree(bed, Make("hp", maximum: 2), Make("lead", initial: 2, maximum: 2));
        bed.Run(() =>
        {
            tree.UpgradeSkill(0);
            tree.UpgradeSkill(0);
        });
        Assert.Equal(-1d, bed.Run(() => tree.GetUpgradeCostForNextLevel(0)));
        Assert.Contains("Already Reached Maximum Level", Lines(bed, LogLevel.Information));

        // Started at the cap, it has bought nothing yet, so it still has a price; degraded below its start, 0.
        Assert.Equal(100d, bed.Run(() => tree.GetUpgradeCostForNextLevel("lead")));
        bed.Run(() => tree.DegradeSkill("lead"));
        Assert.Equal(0d, bed.Run(() => tree.GetUpgradeCostForNextLevel("lead")));
    }

    [Fact]
    public void A_position_outside_the_list_and_an_unknown_name_answer_their_neutral_values_and_change_nothing()
    {
        using var bed = new KitBed();
        SkillTree tree = Tree(bed, Make("a"), Make("b"), Make("c"));
        Assert.Equal(3, bed.Run(tree.GetTotalNumberOfSkill));
        // 3 is the first position past the end of a list of three, the edge an inclusive
        // comparison would let through.
        foreach (int index in new[] { 3, 99, -1 })
        {
            Assert.Equal("Invalid SkillIndex", bed.Run(() => tree.GetSkillName(index)));
            Assert.Equal(
                (-1, -1, -1f, 0d, -1f, -1f, -1f, false, -1f),
                bed.Run(() => (tree.GetCurrentLevelOfSkill(index), tree.GetMaximumLevelOfSkill(index), tree.GetUpgradeProgression(index),
                    tree.GetUpgradeCostForNextLevel(index), tree.GetCurrentStatOfSkill(index), tree.GetStatOfLevelAtSkill(index, 0),
                    tree.GetBaseValueOfSkill(index), tree.IsIncreaseByPercentage(index), tree.GetIncraseFactorOfSkill(index))));
            bed.Run(() =>
            {
                tree.UpgradeSkill(index);
                tree.DegradeSkill(index);
                tree.ResetSkill(index);
            });
        }
        // The answers match those for a bad position except the price: -1 for an unknown name, 0
        // for a bad position. A caller testing for -1 alone would read the latter as free.
        Assert.Equal(
            (-1, -1, -1f, -1d, -1f, -1f, -1f, false, -1f),
            bed.Run(() => (tree.GetCurrentLevelOfSkill("z"), tree.GetMaximumLevelOfSkill("z"), tree.GetUpgradeProgression("z"),
                tree.GetUpgradeCostForNextLevel("z"), tree.GetCurrentStatOfSkill("z"), tree.GetStatOfLevelAtSkill("z", 0),
                tree.GetBaseValueOfSkill("z"), tree.IsIncreaseByPercentage("z"), tree.GetIncraseFactorOfSkill("z"))));
        bed.Run(() =>
        {
            tree.UpgradeSkill("A");
            tree.DegradeSkill("z");
        });
        Assert.Equal("b", bed.Run(() => tree.GetSkillName(1)));
        Assert.Empty(bed.Errors());
        // Shows that the refused upgrade did not create a level under the unknown name.
        Assert.False(bed.World.Prefs.HasKey("A"));
    }

    [Fact]
    public void Two_skills_of_one_name_share_a_level_and_the_name_reaches_the_first()
    {
        using var bed = new KitBed();
        SkillTree tree = Tree(bed, Make("twin", maximum: 4, stat: 1f), Make("twin", maximum: 9, stat: 2f));
        // Upgrading the second twin also raises the first, because both read the level stored
        // under "twin". Their other values stay apart, and a lookup by name answers with the first
        // one's maximum of 4 and base of 1.
        bed.Run(() => tree.UpgradeSkill(1));
        Assert.Equal((1, 1), bed.Run(() => (tree.GetCurrentLevelOfSkill(0), tree.GetCurrentLevelOfSkill(1))));
        Assert.Equal((4, 1f), bed.Run(() => (tree.GetMaximumLevelOfSkill("twin"), tree.GetBaseValueOfSkill("twin"))));
    }

    [Fact]
    public void A_maximum_of_0_gives_a_progression_that_is_not_finite_and_a_damaged_level_is_bounded()
    {
        using var bed = new KitBed();
        SkillTree tree = Tree(bed, Make("zero", maximum: 0), Make("big", maximum: 5, compound: false, statFactor: 1f, stat: 1f));
        // Level 0 over a maximum of 0 is a float division, which throws nothing and gives no
        // finite number, so a caller has to check before using it.
        Assert.False(float.IsFinite(bed.Run(() => tree.GetUpgradeProgression(0))));
        bed.Run(() => bed.World.Prefs.SetInt("big", int.MaxValue));
        // With a base of 1 and a factor of 1 the linear stat is the level plus 1, so the result
        // reveals the level used. It is Skill.MaxLevel, not the stored int.MaxValue and not the
        // skill's own maximum of 5, which would give 6.
        Assert.Equal(Skill.MaxLevel + 1f, bed.Run(() => tree.GetCurrentStatOfSkill(1)));
    }
}
