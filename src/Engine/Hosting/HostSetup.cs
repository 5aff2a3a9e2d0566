/*
 * Builds a ready-to-run World from a host's options. CreateWorld fills in the world's options,
 * device data, scene sources and assets, then enters the world to load physics settings, run the
 * hooks and queue the first scene, in that order. RunHooks finds the marked static methods by
 * reflection and invokes them one after another. Problems with the data folder, the content
 * folders or a hook's signature are logged, and set-up carries on.
 */
using System.Reflection;
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>Start-up shared by the hosts: the world, its content, the before-first-scene hooks and the first scene.</summary>
public static class HostSetup
{
    /// <summary>Makes a world, runs the hooks and queues the first scene (it activates on the first frame).</summary>
    public static World CreateWorld(HostOptions options, IRenderer? renderer, EngineLog log)
    {
        if (options.DataDirectory is not null)
        {
            try
            {
                // Does nothing when the folder already exists, so repeated starts are fine.
                Directory.CreateDirectory(options.DataDirectory);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Cannot create the data folder {options.DataDirectory}: {e.Message}. Nothing will be saved.");
            }
        }
        var worldOptions = new WorldOptions
        {
            Seed = options.Seed,
            DataDirectory = options.DataDirectory,
            Log = log,
            Renderer = renderer,
        };
        worldOptions.Systems.AddRange(options.Systems);
        var world = new World(worldOptions);
        // A null option keeps the value the device already has; the same goes for the model below.
        world.Device.ApplicationVersion = options.ApplicationVersion ?? world.Device.ApplicationVersion;
        world.Device.DeviceModel = options.DeviceModel ?? world.Device.DeviceModel;
        world.Reachability.Forced = options.Reachability;
        world.Video.Decoder = options.VideoDecoder;
        foreach (ISceneSource source in options.SceneSources)
        {
            world.Scenes.AddSource(source);
        }
        world.Assets.Source = options.AssetSource;
        // The folder check applies only to a ContentLibrary; another kind of source, or null,
        // skips it.
        if (options.AssetSource is ContentLibrary content)
        {
            ReportMissingFolders(content, log);
        }
        using (world.Enter())
        {
            // Comes before the hooks, so a hook that reads or changes physics settings works on
            // the loaded ones.
            PhysicsSettings.LoadFrom(world, options.AssetSource);
            RunHooks(world, options.HookAssemblies);
            if (options.FirstScene is not null)
            {
                // Queued after the hooks have returned, so what they set up is in place when the
                // scene activates.
                world.Scenes.LoadScene(options.FirstScene);
            }
        }
        return world;
    }

    private static void ReportMissingFolders(ContentLibrary content, EngineLog log)
    {
        if (content.Roots.Count == 0)
        {
            log.Error("No content folder was given.");
        }
        foreach (string root in content.Roots)
        {
            if (!Directory.Exists(root))
            {
                log.Error($"The content folder {root} does not exist.");
            }
        }
    }

    /// <summary>
    /// Runs every static method marked to run before the first scene, in name order for a stable run; an assembly
    /// listed more than once (libraries that each add the ones beneath them) is searched once.
    /// </summary>
    public static void RunHooks(World world, IEnumerable<Assembly> assemblies)
    {
        var hooks = new List<MethodInfo>();
        var searched = new HashSet<Assembly>();
        foreach (Assembly assembly in assemblies)
        {
            if (!searched.Add(assembly))
            {
                continue;
            }
            foreach (Type type in assembly.GetTypes())
            {
                // Non-public methods count too, so a hook may be private. DeclaredOnly limits each
                // type to its own methods.
                foreach (MethodInfo method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.IsDefined(typeof(BeforeFirstSceneLoadAttribute)))
                    {
                        hooks.Add(method);
                    }
                }
            }
        }
        // The type's full name decides first, then the method name: Game.Audio.Init runs before
        // Game.Boot.Init. Ordinal comparison keeps this order the same under every culture.
        hooks.Sort(static (a, b) => string.CompareOrdinal(a.DeclaringType!.FullName + "." + a.Name, b.DeclaringType!.FullName + "." + b.Name));
        foreach (MethodInfo hook in hooks)
        {
            ParameterInfo[] parameters = hook.GetParameters();
            // The try surrounds a single hook, so one that throws is logged and the next still
            // runs.
            try
            {
                if (parameters.Length == 0)
                {
                    hook.Invoke(null, null);
                }
                else if (parameters.Length == 1 && parameters[0].ParameterType == typeof(World))
                {
                    hook.Invoke(null, [world]);
                }
                else
                {
                    world.Log.Error($"{hook.DeclaringType!.Name}.{hook.Name} cannot run before the first scene: it must take no parameters or one World.");
                }
            }
            catch (TargetInvocationException e)
            {
                // Invoke wraps what the hook threw; the inner exception is logged because it is
                // the hook's own error.
                world.Log.Exception(e.InnerException ?? e);
            }
        }
    }
}
