/*
 * Checks HardData, a typed value that keeps a copy in memory and an entry in the world's Prefs
 * under its key. Constructing one reads the stored entry, or stores the initial value if the key
 * is new; setting value writes to both. The tests therefore build a second HardData on the same
 * key, with a different initial value, to see what was really stored. Everything that touches
 * Prefs runs inside _host.Run, and the log is read for the warnings and errors expected.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using KELD;

namespace Util.Tests.Settings;

public sealed class HardDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance of the class for each test, so each starts with its own host and
    /// log.
    /// </summary>
    private readonly HeadlessHost _host = UtilHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keeps the order of the log and leaves out no warning, so comparing the whole list also
    /// proves that there were no others.
    /// </summary>
    private List<string> Warnings()
    {
        var result = new List<string>();
        foreach (LogEntry line in _host.LogLines)
        {
            if (line.Level == LogLevel.Warning)
            {
                result.Add(line.Message);
            }
        }
        return result;
    }

    [Fact]
    public void A_new_key_stores_its_initial_value_and_a_stored_value_wins_over_a_later_initial_one()
    {
        _host.Run(w =>
        {
            var first = new HardData<int>("SCORE", 5);
            Assert.Equal(5, first.value);
            Assert.Equal(5, w.Prefs.GetInt("SCORE"));
            first.value = 9;
            Assert.Equal(9, w.Prefs.GetInt("SCORE"));

            // The key exists by now, so the 1 is ignored and the stored 9 is read.
            var again = new HardData<int>("SCORE", 1);
            Assert.Equal(9, again.value);
            Assert.Equal(9, (int)again);
            Assert.Equal("SCORE", again.GetKey());
        });
    }

    [Fact]
    public void Each_kind_is_stored_in_its_own_form_and_read_back()
    {
        // A leap day with milliseconds. The ticks are compared, since a tick count does not carry
        // the DateTimeKind.
        var moment = new DateTime(2024, 2, 29, 13, 14, 15, 678, DateTimeKind.Utc);
        _host.Run(w =>
        {
            new HardData<bool>("B", true).value = true;
            new HardData<float>("F", 0.25f).value = 2.5f;
            new HardData<string>("S", "x").value = "text";
            new HardData<DateTime>("D", DateTime.MinValue).value = moment;

            Assert.Equal(1, w.Prefs.GetInt("B"));
            Assert.Equal(2.5f, w.Prefs.GetFloat("F"));
            Assert.Equal("text", w.Prefs.GetString("S"));
            // A tick count is far beyond the range of an int, so it is stored as text, in the
            // invariant culture.
            Assert.Equal(moment.Ticks.ToString(CultureInfo.InvariantCulture), w.Prefs.GetString("D"));

            // Each initial value here differs from the stored one, so a value that was not read
            // back would show.
            Assert.True(new HardData<bool>("B", false).value);
            Assert.Equal(2.5f, new HardData<float>("F", 0f).value);
            Assert.Equal("text", new HardData<string>("S", "").value);
            Assert.Equal(moment.Ticks, new HardData<DateTime>("D", DateTime.MaxValue).value.Ticks);
        });
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void A_bool_reads_true_for_any_stored_int_but_0(int stored, bool expected)
    {
        _host.Run(w =>
        {
            w.Prefs.SetInt("FLAG", stored);
            // The initial value is the opposite of the expected one, so falling back to it fails
            // the test.
            Assert.Equal(expected, new HardData<bool>("FLAG", !expected).value);
        });
    }

    [Fact]
    public void A_second_value_on_one_key_warns_once_and_both_share_the_stored_entry()
    {
        _host.Run(w =>
        {
            var a = new HardData<int>("SHARED", 3);
            var b = new HardData<int>("SHARED", 7);
            Assert.Equal(3, b.value);
            b.value = 11;
            // The two share the store but not their memory: b's write reaches Prefs, while a still
            // holds the 3 it read. The last write wins in the store, so a's 4 then replaces b's
            // 11.
            Assert.Equal(3, a.value);
            Assert.Equal(11, w.Prefs.GetInt("SHARED"));
            a.value = 4;
            Assert.Equal(4, w.Prefs.GetInt("SHARED"));
            // Another element type keeps its own list of keys.
            _ = new HardData<float>("SHARED_F", 1f);
            // The list gains an entry for each HardData built, repeats included.
            Assert.Equal(["SHARED", "SHARED"], HardData<int>.keyList);
        });
        Assert.Equal(["Duplicate keys: SHARED!"], Warnings());
    }

    [Fact]
    public void The_cleaner_deletes_the_stored_keys_but_live_values_keep_theirs_and_store_again_on_the_next_write()
    {
        _host.Run(w =>
        {
            var count = new HardData<int>("COUNT", 8);
            var ratio = new HardData<float>("RATIO", 0.5f);
            var name = new HardData<string>("NAME", "a");
            var on = new HardData<bool>("ON", true);
            var when = new HardData<DateTime>("WHEN", new DateTime(2000, 1, 1));
            HardDataCleaner.Clean();
            Assert.False(w.Prefs.HasKey("COUNT"));
            Assert.False(w.Prefs.HasKey("RATIO"));
            Assert.False(w.Prefs.HasKey("NAME"));
            Assert.False(w.Prefs.HasKey("ON"));
            // The date-time's entry is the one that outlasts the cleaning; the int, float, string
            // and bool entries are gone.
            Assert.True(w.Prefs.HasKey("WHEN"));
            // Reading comes from memory, so the values survive the loss of their entries, and the
            // next write creates the entry anew.
            Assert.Equal((8, 0.5f, "a", true), (count.value, ratio.value, name.value, on.value));
            count.value = 9;
            Assert.Equal(9, w.Prefs.GetInt("COUNT"));
            Assert.Equal(new DateTime(2000, 1, 1), when.value);
        });
    }

    [Fact]
    public void An_unsupported_type_lives_in_memory_with_its_errors()
    {
        _host.Run(w =>
        {
            // Stored beforehand to show that a double neither reads this entry nor writes over it.
            w.Prefs.SetInt("ODD", 3);
            var odd = new HardData<double>("ODD", 1.5);
            Assert.Equal(HardData<double>.SettingTypes._UNDEFINEDTYPE, odd.Type);
            odd.value = 2.5;
            Assert.Equal(2.5, odd.value);
            Assert.Equal(3, w.Prefs.GetInt("ODD"));
        });
        // The whole log is compared, so number and order count: one error for the type, one for
        // the load, two for saves.
        Assert.Equal(
            ["Undefined setting type!!!", "Pref loading not defined for this type", "Pref saving not defined for this type",
             "Pref saving not defined for this type"],
            _host.Errors());
    }

    [Fact]
    public void A_stored_date_time_that_is_not_a_tick_count_keeps_the_initial_value_with_an_error()
    {
        var initial = new DateTime(2020, 5, 6);
        _host.Run(w =>
        {
            w.Prefs.SetString("WHEN", "yesterday");
            Assert.Equal(initial, new HardData<DateTime>("WHEN", initial).value);
        });
        Assert.Equal(["The stored date-time under WHEN is not a tick count; the value is kept."], _host.Errors());
    }

    [Fact]
    public void A_value_stored_as_another_kind_is_read_when_it_fits_and_is_otherwise_kept_in_the_store_with_an_error()
    {
        _host.Run(w =>
        {
            // Each of these converts without loss: "100" and 7.0 are whole numbers, 3 and "0.5"
            // fit a float, and 1.0 is a true bool.
            w.Prefs.SetString("I_TEXT", "100");
            w.Prefs.SetFloat("I_FLOAT", 7f);
            w.Prefs.SetInt("F_INT", 3);
            w.Prefs.SetString("F_TEXT", "0.5");
            w.Prefs.SetFloat("B_FLOAT", 1f);
            Assert.Equal(100, new HardData<int>("I_TEXT", 1).value);
            Assert.Equal(7, new HardData<int>("I_FLOAT", 1).value);
            Assert.Equal(3f, new HardData<float>("F_INT", 1f).value);
            Assert.Equal(0.5f, new HardData<float>("F_TEXT", 1f).value);
            Assert.True(new HardData<bool>("B_FLOAT", false).value);
            // Checked before the next block, whose count of seven errors relies on none having
            // been logged so far.
            Assert.Empty(_host.Errors());
        });

        // What cannot be read is neither read as 0 nor written over: a later build may still read it.
        _host.Run(w =>
        {
            // 2.5 has a fraction, so as an int it is refused rather than rounded to 2 or 3.
            w.Prefs.SetFloat("I_HALF", 2.5f);
            w.Prefs.SetString("I_HUGE", "1e999");
            w.Prefs.SetString("I_LONG", new string('9', 3 * 1024 * 1024));
            w.Prefs.SetString("F_NAN", "NaN");
            // Finite as a double but beyond the largest float, about 3.4e38.
            w.Prefs.SetString("F_WIDE", "1e300");
            w.Prefs.SetInt("S_INT", 5);
            w.Prefs.SetString("D_TEXT", "yesterday");
            Assert.Equal(1, new HardData<int>("I_HALF", 1).value);
            Assert.Equal(1, new HardData<int>("I_HUGE", 1).value);
            Assert.Equal(1, new HardData<int>("I_LONG", 1).value);
            Assert.Equal(1f, new HardData<float>("F_NAN", 1f).value);
            Assert.Equal(1f, new HardData<float>("F_WIDE", 1f).value);
            Assert.Equal("x", new HardData<string>("S_INT", "x").value);
            Assert.Equal(DateTime.MinValue, new HardData<DateTime>("D_TEXT", DateTime.MinValue).value);

            // A new key would have its initial value stored; a key with an unreadable entry must
            // not, so the entries are read back raw.
            Assert.Equal(2.5f, w.Prefs.GetFloat("I_HALF"));
            Assert.Equal("1e999", w.Prefs.GetString("I_HUGE"));
            Assert.Equal(3 * 1024 * 1024, w.Prefs.GetString("I_LONG").Length);
            Assert.Equal("NaN", w.Prefs.GetString("F_NAN"));
            Assert.Equal("1e300", w.Prefs.GetString("F_WIDE"));
            Assert.Equal(5, w.Prefs.GetInt("S_INT"));
            Assert.Equal("yesterday", w.Prefs.GetString("D_TEXT"));
        });
        List<string> errors = _host.Errors();
        Assert.Equal(7, errors.Count);
        // In the order in which the values were built above, so that errors[i] belongs to keys[i].
        string[] keys = ["I_HALF", "I_HUGE", "I_LONG", "F_NAN", "F_WIDE", "S_INT", "D_TEXT"];
        for (int i = 0; i < keys.Length; i++)
        {
            Assert.Contains(" " + keys[i] + " ", errors[i], StringComparison.Ordinal);
            // This matters most for I_LONG, whose stored text is over three million characters.
            Assert.True(errors[i].Length < 400, "the stored text of " + keys[i] + " is not copied whole into the log");
        }
        Assert.Contains("is not a whole number", errors[0], StringComparison.Ordinal);
        Assert.Contains("is out of range", errors[1], StringComparison.Ordinal);
        Assert.Contains("is too long to be a number", errors[2], StringComparison.Ordinal);
        Assert.Contains("is not a finite number", errors[3], StringComparison.Ordinal);
        Assert.Contains("is out of range", errors[4], StringComparison.Ordinal);
    }

    [Fact]
    public void Values_survive_a_restart_on_the_same_data_folder()
    {
        // Declared before the second host, so it is disposed after it: using declarations are
        // undone in reverse order.
        using var folder = new TempDataFolder("hard-data");
        // The block closes the first host before the second opens the same folder, as a restart
        // would.
        using (var first = new HeadlessHost(new HostOptions { DataDirectory = folder.Path }))
        {
            first.Run(_ =>
            {
                new HardData<int>("LIVES", 3).value = 2;
                new HardData<string>("HERO", "").value = "Ash";
            });
        }
        using var second = new HeadlessHost(new HostOptions { DataDirectory = folder.Path });
        second.Run(_ =>
        {
            // The stored 2 must win over the initial 3, which a lost entry would give.
            Assert.Equal(2, new HardData<int>("LIVES", 3).value);
            Assert.Equal("Ash", new HardData<string>("HERO", "").value);
            // A new world starts with its own key lists: no duplicate warning.
            Assert.Equal(["LIVES", "HERO"], [.. HardData<int>.keyList, .. HardData<string>.keyList]);
        });
        Assert.DoesNotContain(second.LogLines, l => l.Level == LogLevel.Warning);
    }
}
