namespace Game.Tests;

/// <summary>A fresh data folder for hosts that must share saves, removed afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder(string prefix)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}
