using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;

namespace com.torvane.coreconsole;

/// <summary>
/// Holds every configuration file from the resources folder "ConfiguretionFile", loaded once after the first
/// scene, and finds them by <see cref="ConfiguretionFileID"/>.
/// </summary>
public static class CoreConsoleConfiguretionFileContainer
{
    /// <summary>The content folder of the resources folder "ConfiguretionFile".</summary>
    internal const string FolderOfConfiguretionFile = "resources/ConfiguretionFile";

    internal const string InvalidIdText = "Invalid Enum = {0} : ID = {1}";

    /// <summary>The files loaded in the world running on this thread, in load order; empty until they are fetched.</summary>
    public static CoreConsoleConfiguretionFile[] LoadedFiles => CoreConsoleGlobalSettings.Current.Files;

    /// <summary>Loads every configuration file, applies the default file to the global settings and starts the others' histories.</summary>
    public static void FetchCoreConsoleConfiguretionFile()
    {
        World? world = World.CurrentOrNull;
        if (world is not null)
        {
            Fetch(world);
        }
    }

    public static CoreConsoleConfiguretionFile? GetConfiguretionFile(ConfiguretionFileID configuretionFileID)
    {
        // Checked first so that "none" keeps meaning no file even when more files are loaded than the
        // enumeration names.
        if (configuretionFileID == ConfiguretionFileID.none)
        {
            return null;
        }
        int index = (int)configuretionFileID;
        CoreConsoleConfiguretionFile[] files = LoadedFiles;
        if (index >= 0 && index < files.Length)
        {
            return files[index];
        }
        CoreConsole.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, InvalidIdText, configuretionFileID, index));
        return null;
    }

    /// <summary>Runs the fetch by itself once, after the world's first scene has loaded.</summary>
    [BeforeFirstSceneLoad]
    private static void FetchAfterFirstScene(World world)
    {
        Action<Scene, LoadSceneMode>? onFirstScene = null;
        onFirstScene = (_, _) =>
        {
            world.Scenes.SceneLoaded -= onFirstScene;
            Fetch(world);
        };
        world.Scenes.SceneLoaded += onFirstScene;
    }

    private static void Fetch(World world)
    {
        List<CoreConsoleConfiguretionFile> files = world.Assets.LoadAll<CoreConsoleConfiguretionFile>(FolderOfConfiguretionFile);
        CoreConsoleGlobalSettings.Of(world).Files = files.ToArray();
        CoreConsoleConfiguretionFile? defaultFile = null;
        foreach (CoreConsoleConfiguretionFile file in files)
        {
            if (file.IsDefaultSettings)
            {
                defaultFile = file;
                break;
            }
        }
        defaultFile?.AssignGlobalValueForDefaultSetting();
        foreach (CoreConsoleConfiguretionFile file in files)
        {
            if (file != defaultFile)
            {
                file.EnableStackTrace();
            }
        }
    }
}
