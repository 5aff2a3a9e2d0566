using Engine.Hosting;
using Engine.Logging;
using com.torvane.core;

namespace Framework.Tests.Core.BinaryStore;

/// <summary>A data folder of its own and a host on it that can be restarted as a new run of the game.</summary>
internal sealed class BinaryStoreBed : IDisposable
{
    public BinaryStoreBed()
    {
        Folder = Path.Combine(Path.GetTempPath(), "g2-binary-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = Start();
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, "binaryDataWrapper.bd");

    public HeadlessHost Host { get; private set; }

    public void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    public T Run<T>(Func<T> action) => Host.Run(_ => action());

    public void Run(Action action) => Host.Run(_ => action());

    public List<string> Errors => Host.Messages(LogLevel.Error);

    public List<string> Infos => Host.Messages(LogLevel.Information);

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    private HeadlessHost Start() => new(new HostOptions { DataDirectory = Folder });
}
