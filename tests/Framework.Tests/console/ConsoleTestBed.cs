using Engine.Assets;
using Engine.Hosting;
using Engine.Runtime;
using Engine.Scenes;
using com.torvane.coreconsole;

namespace Framework.Tests.Console;

/// <summary>
/// A headless host with configuration files served from an in-test resources folder and, optionally, a first scene after which the container fetches them.
/// </summary>
internal sealed class ConsoleTestBed : IDisposable
{
    public const string FirstScene = "Empty";

    public const string SecondScene = "Second";

    public ConsoleTestBed(bool withFirstScene = false, params (string Name, CoreConsoleConfiguretionFile File)[] files)
        : this(withFirstScene ? static _ => { }
    : null, files)
    {
    }

    /// <summary>A bed whose first scene is built by <paramref name="firstScene"/>; null starts with no scene.</summary>
    public ConsoleTestBed(Action<World>? firstScene, params (string Name, CoreConsoleConfiguretionFile File)[] files)
    {
        Source = new FolderSource();
        foreach ((string name, CoreConsoleConfiguretionFile file) in files)
        {
            Source.Add(CoreConsoleConfiguretionFileContainer.FolderOfConfiguretionFile + "/" + name, file);
        }
        var options = new HostOptions { AssetSource = Source, FirstScene = firstScene is null ? null : FirstScene };
        options.SceneSources.Add(new CodeSceneSource().Add(FirstScene, firstScene ?? (static _ => { })).Add(SecondScene, static _ => { }));
        options.HookAssemblies.Add(typeof(CoreConsole).Assembly);
        Host = new HeadlessHost(options);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public FolderSource Source { get; }

    /// <summary>Messages of the lines logged so far, in order.</summary>
    public List<string> Messages => Host.LogLines.Select(l => l.Message).ToList();

    public void Run(Action action) => Host.Run(_ => action());

    public T Run<T>(Func<T> read) => Host.Run(_ => read());

    /// <summary>Registers a file under no path, enabling it as a loaded asset would be.</summary>
    public CoreConsoleConfiguretionFile Add(CoreConsoleConfiguretionFile file)
    {
        World.Assets.Register(file, null);
        return file;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Serves given assets by path and lists a folder in the order they were added.</summary>
    internal sealed class FolderSource : IAssetSource
    {
        private readonly List<(string Path, DataAsset Asset)> _assets = new();

        public int Loads { get; private set; }

        public void Add(string path, DataAsset asset) => _assets.Add((path, asset));

        public DataAsset? Load(string path, World world)
        {
            Loads++;
            foreach ((string p, DataAsset asset) in _assets)
            {
                if (p == path)
                {
                    return asset;
                }
            }
            return null;
        }

        public IReadOnlyList<string> List(string folder)
        {
            var paths = new List<string>();
            foreach ((string p, _) in _assets)
            {
                if (p.StartsWith(folder + "/", StringComparison.Ordinal))
                {
                    paths.Add(p);
                }
            }
            return paths;
        }
    }
}
