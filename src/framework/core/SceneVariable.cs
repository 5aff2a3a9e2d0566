/*
 * Lets several SceneReference values share one scene's settings, which LoadScene passes to
 * SceneTransitionController; a request made while another load runs is refused there.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

namespace com.torvane.core;

/// <summary>A shared scene: its name, the loading bar's smoothing speed and the load mode.</summary>
public sealed class SceneVariable : DataAsset
{
    [SceneName]
    public string sceneName = "";
    /// <summary>
    /// The controller clamps this to 0 to 1 and treats 0 as 1, which removes the smoothing.
    /// </summary>
    public FloatReference animationSpeedForLoadingBar = new(1f);
    public LoadSceneMode loadSceneMode = LoadSceneMode.Single;

    public string SceneName => sceneName;

    public void LoadScene(Action<float>? OnUpdatingProgression = null, Action? OnSceneLoaded = null, float initalDelayToInvokeOnSceneLoaded = 0) =>
        SceneTransitionController.LoadScene(sceneName, OnUpdatingProgression, OnSceneLoaded, animationSpeedForLoadingBar.Value, initalDelayToInvokeOnSceneLoaded, loadSceneMode);
}
