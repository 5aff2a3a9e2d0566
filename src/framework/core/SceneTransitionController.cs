using Engine.Runtime;
using Engine.Scenes;

namespace com.torvane.core;

/// <summary>
/// Runs one asynchronous scene load at a time: a smoothed loading progress, activation once loaded, then an
/// optional delay before the loaded callback. Further requests while one runs are refused.
/// </summary>
public static class SceneTransitionController
{
    /// <summary>The loader's progress at which a scene is loaded and waits only for activation.</summary>
    public const float LOAD_READY_PERCENTAGE = 0.9f;

    /// <summary>True while a load runs in the world on this thread.</summary>
    public static bool IsSceneLoadOperationRunning => World.CurrentOrNull is { } world && CoreRunState.Of(world).IsSceneLoadOperationRunning;

    public static void LoadScene(string sceneName, Action<float>? OnUpdatingProgression = null, Action? OnSceneLoaded = null, float animationSpeedForLoadingBar = 1, float initalDelayToInvokeOnSceneLoaded = 0, LoadSceneMode loadSceneMode = LoadSceneMode.Single)
    {
        World? world = World.CurrentOrNull;
        if (world is null)
        {
            return;
        }
        CoreRunState run = CoreRunState.Of(world);
        if (run.IsSceneLoadOperationRunning)
        {
            world.Log.Error("Scene transition already running. Failed to take the request on new loaded scene : " + sceneName);
            return;
        }
        run.IsSceneLoadOperationRunning = true;
        _ = ControllerForLoadingScene(world, sceneName, OnUpdatingProgression, OnSceneLoaded, animationSpeedForLoadingBar, initalDelayToInvokeOnSceneLoaded, loadSceneMode);
    }

    private static async Task ControllerForLoadingScene(World world, string sceneName, Action<float>? OnUpdatingProgression, Action? OnSceneLoaded, float animationSpeedForLoadingBar, float initalDelayToInvokeOnSceneLoaded, LoadSceneMode loadSceneMode)
    {
        try
        {
            float speed = Math.Clamp(animationSpeedForLoadingBar, 0f, 1f);
            // A speed of 0 would never move the bar, and the load would never finish.
            if (speed <= 0f)
            {
                speed = 1f;
            }
            float displayed = 0f;
            SceneLoadOperation operation = world.Scenes.LoadSceneAsync(sceneName, loadSceneMode);
            operation.AllowSceneActivation = false;
            while (displayed <= 0.99f)
            {
                float target = Math.Clamp(operation.Progress, 0f, LOAD_READY_PERCENTAGE) / LOAD_READY_PERCENTAGE;
                displayed += (target - displayed) * speed;
                OnUpdatingProgression?.Invoke(displayed);
                if (operation.Failed)
                {
                    return;
                }
                await world.Tasks.Delay(1);
            }
            OnUpdatingProgression?.Invoke(1f);
            while (operation.Progress < LOAD_READY_PERCENTAGE && !operation.Failed)
            {
                await world.Tasks.Delay(33);
            }
            if (operation.Failed)
            {
                return;
            }
            operation.AllowSceneActivation = true;
            await world.Tasks.Delay(33);
            await world.Tasks.Delay((int)(initalDelayToInvokeOnSceneLoaded * 1000f));
            OnSceneLoaded?.Invoke();
        }
        catch (Exception e)
        {
            world.Log.Exception(e);
        }
        finally
        {
            // Cleared on failure too, so one bad load does not block every later one.
            CoreRunState.Of(world).IsSceneLoadOperationRunning = false;
        }
    }
}
