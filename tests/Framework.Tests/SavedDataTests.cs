/*
 * Checks how typed values are kept in the preferences store: defaults, callbacks, the stored form
 * of each type, and reading under another culture or from another stored kind. Each test starts a
 * host and works inside its Run call, where it puts raw values into the store or creates a
 * SavedData object, then compares what the other side reads. Creating the object already touches
 * the store, so many tests create one just for that effect. Tests that switch the current culture
 * put it back in a finally block, because the setting would otherwise outlast the test on its
 * thread.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using com.torvane.core;

namespace Framework.Tests;

public class SavedDataTests
{
    [Fact]
    public void The_default_is_written_once_stored_values_win_and_a_callback_hears_the_value_once()
    {
        using HeadlessHost host = CoreHost.Start();
        host.Run(w =>
        {
            var heard = new List<int>();
            var first = new SavedData<int>("LEVEL_INDEX", 0, heard.Add);
            // The fallback of -1 tells a written 0 from an absent key.
            Assert.Equal(0, w.Prefs.GetInt("LEVEL_INDEX", -1));
            var second = new SavedData<int>("LEVEL_INDEX", 5, heard.Add);
            // The second object was given 5 but reports the stored 0: a default counts just when
            // the key is absent.
            Assert.Equal(new[] { 0, 0 }, heard);
            second.SetData(3);
            second.SetData(3);
            // Setting the same value twice is reported twice, so there is no check for change. The
            // first object's callback stays silent, as otherwise there would be six entries.
            Assert.Equal(new[] { 0, 0, 3, 3 }, heard);
            // The first object returns the 3 written through the second, so it reads the store and
            // not a copy of its own.
            Assert.Equal(3, first.GetData());
            // Null is accepted and must not throw.
            second.RegisterOnValueChangedEvent(null);
        });
    }

    [Fact]
    public void Registering_calls_every_subscriber_with_the_stored_value_and_invoking_reaches_them_all()
    {
        using HeadlessHost host = CoreHost.Start();
        host.Run(w =>
        {
            var heard = new List<string>();
            var data = new PlayerPrefData<int>("COINS", 7, v => heard.Add("first " + v));
            data.RegisterOnValueChangedEvent(v => heard.Add("second " + v));
            // The constructor reports to the first callback. Registering the second then calls
            // both, so the first hears 7 twice.
            Assert.Equal(new[] { "first 7", "first 7", "second 7" }, heard);
            heard.Clear();
            data.InvokeOnValueChangedEvent(9);
            Assert.Equal(new[] { "first 9", "second 9" }, heard);
            // Invoking with 9 just passes the value to the subscribers; the store keeps 7.
            Assert.Equal(7, w.Prefs.GetInt("COINS"));
            Assert.Equal("COINS", data.GetKey());
            Assert.Equal("COINS", new SavedData<int>("COINS", 0).GetKey());
        });
    }

    [Fact]
    public void Each_type_is_stored_by_its_mapping_and_an_unsupported_type_writes_nothing()
    {
        using HeadlessHost host = CoreHost.Start();
        host.Run(w =>
        {
            // A bool is stored as an integer, 1 for true. The 2 reads as false, so not every
            // non-zero number counts as true, and the default of true is not used because the key
            // exists.
            w.Prefs.SetInt("flag", 2);
            Assert.False(new SavedData<bool>("flag", true).GetData());
            new SavedData<bool>("on", true);
            Assert.Equal(1, w.Prefs.GetInt("on"));
            new SavedData<double>("money", 1234.5);
            // A double is kept as text, which holds its full precision where the store's float
            // would round it.
            Assert.Equal("1234.5", w.Prefs.GetString("money"));
            Assert.Equal(1234.5, new SavedData<double>("money", 0).GetData());
            Assert.Equal(0d, new SavedData<double>("absent", 0).GetData());
            var stamp = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
            new SavedData<DateTime>("when", stamp);
            // The Z keeps the UTC kind in the stored text, so the value can come back with the
            // kind it had.
            Assert.Equal("2026-03-04T05:06:07.0000000Z", w.Prefs.GetString("when"));
            Assert.Equal(stamp, new SavedData<DateTime>("when", default).GetData());
            new SavedData<float>("f", 0.25f);
            Assert.Equal(0.25f, w.Prefs.GetFloat("f"));
            new SavedData<string>("s", "text");
            Assert.Equal("text", w.Prefs.GetString("s"));
            var odd = new SavedData<decimal>("odd", 3m);
            // An unsupported type leaves the store untouched and reads as the type's zero value,
            // not as the default of 3 it was given.
            Assert.False(w.Prefs.HasKey("odd"));
            Assert.Equal(0m, odd.GetData());
        });
        Assert.Contains("Invalid DataType for Value : 3", host.Messages(LogLevel.Error));
    }

    /// <summary>
    /// German and Turkish write a decimal comma where English writes a point. Text such as "1234,5"
    /// read by English rules would take the comma for a thousands separator and give 12345.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "de-DE")]
    [InlineData("tr-TR", "en-US")]
    [InlineData("de-DE", "tr-TR")]
    public void Numbers_and_dates_saved_under_one_language_read_back_the_same_under_another(string saving, string reading)
    {
        using HeadlessHost host = CoreHost.Start();
        CultureInfo before = CultureInfo.CurrentCulture;
        // No infinity: a stored non-finite number is refused on reading (see the test of stored kinds below).
        double[] amounts = [1234.5, -0.1, 1e21, 0.1 + 0.2, double.MaxValue, double.MinValue];
        // The 89 milliseconds and the unspecified kind must survive as well, so a form that stops
        // at seconds would fail.
        var stamp = new DateTime(2026, 3, 4, 5, 6, 7, 89); // day and month tell apart
        try
        {
            host.Run(w =>
            {
                CultureInfo.CurrentCulture = new CultureInfo(saving);
                for (int i = 0; i < amounts.Length; i++)
                {
                    new SavedData<double>("money" + i, amounts[i]);
                }
                new SavedData<DateTime>("when", stamp);
                CultureInfo.CurrentCulture = new CultureInfo(reading);
                for (int i = 0; i < amounts.Length; i++)
                {
                    Assert.Equal(amounts[i], new SavedData<double>("money" + i, 0).GetData());
                }
                DateTime read = new SavedData<DateTime>("when", default).GetData();
                Assert.Equal(stamp, read);
                Assert.Equal(stamp.Kind, read.Kind);
            });
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
        Assert.Empty(host.Messages(LogLevel.Error));
    }

    [Theory]
    // The old form was the general format of whatever culture was current when it was written.
    [InlineData("1234,5", "de-DE", 1234.5)]
    [InlineData("1234,5", "en-US", 1234.5)]
    [InlineData("-0,001", "tr-TR", -0.001)]
    [InlineData("1234.5", "de-DE", 1234.5)]
    [InlineData("1,5E+21", "en-US", 1.5e21)]
    [InlineData("not a number", "en-US", 0)]
    [InlineData("1,234.5", "en-US", 0)] // the general format never groups thousands: not guessed at
    public void A_number_stored_by_the_old_current_culture_form_is_still_read(string text, string reading, double expected)
    {
        using HeadlessHost host = CoreHost.Start();
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(reading);
            host.Run(w =>
            {
                w.Prefs.SetString("money", text);
                // The default of 7 differs from each expected value, so a 0 shows that unreadable
                // text gives zero and does not fall back to the default.
                Assert.Equal(expected, new SavedData<double>("money", 7).GetData());
            });
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
        // Holds in both directions: the unreadable texts must log the error, and the readable ones
        // must not.
        Assert.Equal(expected == 0, host.Messages(LogLevel.Error).Exists(m => m.Contains("is not a number", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_number_stored_as_another_kind_is_read_when_it_fits_and_one_that_is_no_finite_number_is_refused_once()
    {
        using HeadlessHost host = CoreHost.Start();
        host.Run(w =>
        {
            // Each write replaces the value and its kind under the same key, so the next read has
            // to convert from the new kind: integer or float to double, text or float to integer,
            // integer to float.
            w.Prefs.SetInt("money", 100);
            Assert.Equal(100, new SavedData<double>("money", 7).GetData());
            w.Prefs.SetFloat("money", 2.5f);
            Assert.Equal(2.5, new SavedData<double>("money", 7).GetData());
            w.Prefs.SetString("level", "12");
            Assert.Equal(12, new SavedData<int>("level", 1).GetData());
            w.Prefs.SetFloat("level", 4f);
            Assert.Equal(4, new SavedData<int>("level", 1).GetData());
            w.Prefs.SetInt("ratio", 3);
            Assert.Equal(3f, new SavedData<float>("ratio", 1f).GetData());
        });
        Assert.Empty(host.Messages(LogLevel.Error));

        (string Text, string Reason)[] refused =
        [
            ("NaN", "is not a finite number"),
            ("-Infinity", "is not a finite number"),
            ("1e999", "is out of range"),
            (new string('9', 3 * 1024 * 1024), "is too long to be a number"),
        ];
        foreach ((string text, string reason) in refused)
        {
            // Errors pile up in the host's log over the loop, so the count taken here marks where
            // this round's own messages begin.
            int seen = host.Messages(LogLevel.Error).Count;
            host.Run(w =>
            {
                w.Prefs.SetString("money", text);
                var money = new SavedData<double>("money", 7);
                Assert.Equal(0, money.GetData());
                // The second read gives the same answer without a second error. The stored text is
                // left as it was, not replaced by the default.
                Assert.Equal(0, money.GetData());
                Assert.Equal(text, w.Prefs.GetString("money"));
            });
            string error = Assert.Single(host.Messages(LogLevel.Error)[seen..]);
            Assert.Contains(reason, error, StringComparison.Ordinal);
            Assert.True(error.Length < 400, "the stored text is not copied whole into the log");
        }

        host.Run(w =>
        {
            // A non-finite number written by code is refused the same way when it is read back.
            var money = new SavedData<double>("unbounded", 0);
            // The write itself goes through; the refusal comes on reading, which gives 0.
            money.SetData(double.PositiveInfinity);
            Assert.Equal(0, money.GetData());
            // A fraction is not cut down to 2: the read gives 0 and the store keeps 2.5.
            w.Prefs.SetFloat("level", 2.5f);
            Assert.Equal(0, new SavedData<int>("level", 1).GetData());
            Assert.Equal(2.5f, w.Prefs.GetFloat("level"));
        });
        Assert.Contains(host.Messages(LogLevel.Error), m => m.Contains("'unbounded' is not a finite number", StringComparison.Ordinal));
        Assert.Contains(host.Messages(LogLevel.Error), m => m.Contains("is not a whole number", StringComparison.Ordinal));
    }

    [Fact]
    public void A_date_stored_by_the_old_current_culture_form_is_still_read_under_that_culture()
    {
        using HeadlessHost host = CoreHost.Start();
        CultureInfo before = CultureInfo.CurrentCulture;
        // Whole seconds, because the general date format written below carries nothing finer. Day
        // 4 and month 3 stand in opposite orders in German and English, so a mix-up would show.
        var stamp = new DateTime(2026, 3, 4, 5, 6, 7);
        try
        {
            foreach (string name in new[] { "de-DE", "en-US", "tr-TR" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(name);
                host.Run(w =>
                {
                    w.Prefs.SetString("when", stamp.ToString(CultureInfo.CurrentCulture));
                    Assert.Equal(stamp, new SavedData<DateTime>("when", default).GetData());
                    w.Prefs.DeleteKey("when");
                    var unset = new SavedData<DateTime>("unset", default);
                    // The constructor has just stored its default under this key, so the key is
                    // deleted to reach the read of an absent value. That gives 1 January 2020 and
                    // not the default passed in.
                    w.Prefs.DeleteKey("unset");
                    Assert.Equal(new DateTime(2020, 1, 1), unset.GetData());
                });
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
        Assert.Empty(host.Messages(LogLevel.Error));
    }
}
