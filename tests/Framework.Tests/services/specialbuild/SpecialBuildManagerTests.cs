/*
 * Checks what SpecialBuildManager's static members answer for the world the calling code runs in.
 * xUnit builds a new instance of the class for every test, so a test starts with a fresh headless
 * host that holds no manager. Manager() puts one into that world with its fields filled in before
 * its creation step, and Answers() reads the five queries from inside the world as one tuple. The
 * statics have to be read within a Run callback, since outside one they fall back to false, zero
 * or empty.
 */
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using static com.torvane.gameplay.service.SpecialBuildManager;

namespace Framework.Tests.Services.SpecialBuild;

public sealed class SpecialBuildManagerTests : IDisposable
{
    private readonly HeadlessHost _host = CoreHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The text in firstLine goes into txt1 beforehand, so a test can tell whether the creation
    /// step cleared the label or left it alone.
    /// </summary>
    private SpecialBuildManager Manager(BuildType type, bool withLabels = true, string firstLine = "left over")
        => _host.Run(w =>
        {
            SceneObject holder = w.CreateObject("SpecialBuild");
            // Holds the creation step back until buildType and the labels are set; it then sees
            // them when the holder is activated at the end.
            holder.SetActive(false);
            var manager = holder.AddComponent<SpecialBuildManager>();
            manager.buildType = type;
            if (withLabels)
            {
                manager.txt1 = holder.AddComponent<UiText>();
                manager.txt1.text = firstLine;
                manager.txt2 = holder.AddComponent<UiText>();
            }
            holder.SetActive(true);
            return manager;
        });

    /// <summary>
    /// The tuple's order matches the columns of the InlineData rows below, so keep the two in step.
    /// </summary>
    private (bool Toggle, bool NoReduction, bool AllLevels, int Bonus, bool AbTest) Answers()
        => _host.Run(_ => (enableUIToggle, disableCoinReduction, allLevelUnlocked, initialCoinBonus, enableABTestUI));

    [Fact]
    public void With_no_manager_every_query_answers_false_or_zero_and_the_logs_do_nothing()
    {
        Assert.Equal((false, false, false, 0, false), Answers());
        _host.Run(_ =>
        {
            Log1("ignored");
            Log2("ignored");
        });
        Assert.Null(_host.Run(_ => instance));
        Assert.False(_host.Run(_ => uiDisabled));
    }

    [Fact]
    public void Outside_any_world_the_queries_answer_false_or_zero()
    {
        // With this build type the answers inside the world would be true, true, true, 5000 and
        // false, so the blank answers below come from being outside Run and not from a missing
        // manager.
        Manager(BuildType.QUORVEX_MARKETING);
        Assert.Equal((false, false, false, 0, false), (enableUIToggle, disableCoinReduction, allLevelUnlocked, initialCoinBonus, enableABTestUI));
        // Setting the switch outside a world does not throw, and nothing is kept: it still reads
        // false.
        uiDisabled = true;
        Assert.False(uiDisabled);
        Assert.Empty(camdic);
    }

    [Theory]
    [InlineData(BuildType.PRODUCTION, false, false, false, 0, false)]
    [InlineData(BuildType.QUORVEX_MARKETING, true, true, true, 5000, false)]
    [InlineData(BuildType.QUORVEX_QA, false, true, true, 5000, true)]
    public void Each_build_type_gives_its_answers(BuildType type, bool toggle, bool noReduction, bool allLevels, int bonus, bool abTest)
    {
        Manager(type);
        Assert.Equal((toggle, noReduction, allLevels, bonus, abTest), Answers());
    }

    [Fact]
    public void The_build_types_keep_their_stored_numbers()
    {
        // The numbers are not consecutive, so they depend on explicit values in the enum; without
        // them the members would count 0, 1, 2.
        Assert.Equal(0, (int)BuildType.PRODUCTION);
        Assert.Equal(10, (int)BuildType.QUORVEX_MARKETING);
        Assert.Equal(11, (int)BuildType.QUORVEX_QA);
    }

    [Fact]
    public void A_second_manager_is_destroyed_in_its_creation_step_and_the_first_keeps_its_lines()
    {
        SpecialBuildManager first = Manager(BuildType.QUORVEX_QA);
        // The creation step has replaced "left over" with an empty line and reported in the second
        // label.
        Assert.Equal("", first.txt1!.text);
        Assert.Equal("initialized", first.txt2!.text);
        _host.Run(_ => Log1("kept"));

        // PRODUCTION would answer false for enableABTestUI, so the last assertion fails if this
        // manager takes over from the first.
        SpecialBuildManager second = Manager(BuildType.PRODUCTION, firstLine: "second's own");
        _host.Step();

        Assert.True(second.SceneObject.IsDestroyed);
        // The rejected manager must not reach the part of its creation step that clears txt1 and
        // writes "initialized".
        Assert.Equal("second's own", second.txt1!.text);
        Assert.Equal("", second.txt2!.text);
        Assert.Same(first, _host.Run(_ => instance));
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        Assert.Equal("kept", first.txt1.text);
        Assert.Equal("initialized", first.txt2.text);
        Assert.True(_host.Run(_ => enableABTestUI));
    }

    [Fact]
    public void Log1_appends_and_Log2_replaces()
    {
        SpecialBuildManager manager = Manager(BuildType.PRODUCTION);
        _host.Run(_ =>
        {
            Log1("a");
            Log1("b");
            Log2("x");
            Log2("y");
        });
        // Also shows that appending starts from a cleared label, or "left over" would stand in
        // front.
        Assert.Equal("ab", manager.txt1!.text);
        Assert.Equal("y", manager.txt2!.text);
    }

    [Fact]
    public void A_manager_without_labels_logs_into_nothing_and_still_answers()
    {
        // Both labels stay null here, which the creation step and the two log methods have to
        // tolerate; the answers depend on the build type alone.
        Manager(BuildType.QUORVEX_MARKETING, withLabels: false);
        _host.Run(_ =>
        {
            Log1("a");
            Log2("b");
        });
        Assert.Equal((true, true, true, 5000, false), Answers());
    }

    [Fact]
    public void The_ui_toggle_flips_the_switch_which_belongs_to_the_world()
    {
        SpecialBuildManager manager = Manager(BuildType.QUORVEX_MARKETING);
        _host.Run(_ => manager.OnUIToggleButton());
        Assert.True(_host.Run(_ => uiDisabled));

        // Opened while the first world's switch is still on, so a value shared by the whole
        // process would show up as true here.
        using (HeadlessHost other = CoreHost.Start())
        {
            Assert.False(other.Run(_ => uiDisabled));
        }

        _host.Run(_ => manager.OnUIToggleButton());
        Assert.False(_host.Run(_ => uiDisabled));
    }

    [Fact]
    public void A_destroyed_manager_answers_nothing_any_more()
    {
        SpecialBuildManager manager = Manager(BuildType.QUORVEX_QA);
        Assert.Equal((false, true, true, 5000, true), Answers());
        Assert.Same(manager, _host.Run(_ => instance));
        _host.Run(w => w.Destroy(manager.SceneObject));
        _host.Step();
        Assert.Equal((false, false, false, 0, false), Answers());
        Assert.Null(_host.Run(_ => instance));
    }
}
