using Engine.Hosting;
using KELD;

namespace Util.Tests.Storage;

/// <summary>A headless world whose data folder is a temporary directory, deleted on dispose.</summary>
internal sealed class StorageBed : IDisposable
{
    public StorageBed()
    {
        Directory.CreateDirectory(DataFolder);
        Host = UtilHost.Start(dataDirectory: DataFolder);
    }

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "xml-storage-" + Guid.NewGuid().ToString("N"));

    public string StorageFolder => Path.Combine(DataFolder, "SerializedStorage");

    public HeadlessHost Host { get; }

    public string InStorage(string name) => Path.Combine(StorageFolder, name);

    public T Run<T>(Func<T> action) => Host.Run(_ => action());

    public void Run(Action action) => Host.Run(_ => action());

    public List<string> Errors() => Host.Errors();

    /// <summary>Writes a file into the storage folder as something other than the serializer would.</summary>
    public string Plant(string name, string text)
    {
        Directory.CreateDirectory(StorageFolder);
        string path = InStorage(name);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(DataFolder, recursive: true);
    }
}

[Serializable]
public class Inventory
{
    public string owner = "";
    public int coins;
    public List<string> items = new();
    public Slot equipped = new();
}

[Serializable]
public class Slot
{
    public string name = "";
    public float weight;
}

/// <summary>Public and XML-friendly, but not marked serialisable.</summary>
public class Unmarked
{
    public int value;
}

/// <summary>Fails while its XML is being written, after its first member is out, as a crash mid-write would.</summary>
[Serializable]
public class FailsHalfway
{
    public string first = new('x', 10_000);

    public string second
    {
        get => throw new IOException("the power went out");
        set { }
    }
}

public static class Inventories
{
    public static Inventory Sample(string owner = "Ana") => new()
    {
        owner = owner,
        coins = 42,
        items = ["torch", "café au lait", "<rope> & \"hook\""],
        equipped = new Slot { name = "lantern", weight = 1.25f },
    };

    public static void AssertSame(Inventory expected, Inventory? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(expected.owner, actual.owner);
        Assert.Equal(expected.coins, actual.coins);
        Assert.Equal(expected.items, actual.items);
        Assert.Equal(expected.equipped.name, actual.equipped.name);
        Assert.Equal(expected.equipped.weight, actual.equipped.weight);
    }
}
