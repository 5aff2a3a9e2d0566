using System.Globalization;
using com.torvane.core;
using Engine;

namespace Framework.Tests;

[Collection(StaticStateCollection.Name)]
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
            Assert.Equal(0, w.Prefs.GetInt("LEVEL_INDEX", -1));
            var second = new SavedData<int>("LEVEL_INDEX", 5, heard.Add);
            Assert.Equal(new[] { 0, 0 }, heard);
            second.SetData(3);
            second.SetData(3);
            Assert.Equal(new[] { 0, 0, 3, 3 }, heard);
            Assert.Equal(3, first.GetData());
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
            Assert.Equal(new[] { "first 7", "first 7", "second 7" }, heard);
            heard.Clear();
            data.InvokeOnValueChangedEvent(9);
            Assert.Equal(new[] { "first 9", "second 9" }, heard);
            Assert.Equal(7, w.Prefs.GetInt("COINS"));
            Assert.Equal("COINS", data.GetKey());
            Assert.Equal("COINS", new SavedData<int>("COINS", 0).GetKey());
        });
    }

    [Fact]
    public void Each_type_is_stored_by_its_mapping()
    {
        using HeadlessHost host = CoreHost.Start();
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            host.Run(w =>
            {
                w.Prefs.SetInt("flag", 2);
                Assert.False(new SavedData<bool>("flag", true).GetData());
                new SavedData<bool>("on", true);
                Assert.Equal(1, w.Prefs.GetInt("on"));
                new SavedData<double>("money", 1234.5);
                Assert.Equal("1234.5", w.Prefs.GetString("money"));
                Assert.Equal(1234.5, new SavedData<double>("money", 0).GetData());
                var stamp = new DateTime(2026, 3, 4, 5, 6, 7);
                new SavedData<DateTime>("when", stamp);
                Assert.Equal(stamp.ToString(CultureInfo.InvariantCulture), w.Prefs.GetString("when"));
                Assert.Equal(stamp, new SavedData<DateTime>("when", default).GetData());
                new SavedData<float>("f", 0.25f);
                Assert.Equal(0.25f, w.Prefs.GetFloat("f"));
                new SavedData<string>("s", "text");
                Assert.Equal("text", w.Prefs.GetString("s"));
            });
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Doubles_follow_the_current_culture_and_an_unsupported_type_writes_nothing()
    {
        using HeadlessHost host = CoreHost.Start();
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            host.Run(w =>
            {
                new SavedData<double>("money", 1234.5);
                Assert.Equal("1234,5", w.Prefs.GetString("money"));
                Assert.Equal(1234.5, new SavedData<double>("money", 0).GetData());
                var odd = new SavedData<decimal>("odd", 3m);
                Assert.False(w.Prefs.HasKey("odd"));
                Assert.Equal(0m, odd.GetData());
            });
            Assert.Contains("Invalid DataType for Value : 3", host.Messages(LogLevel.Error));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
