using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;

namespace com.torvane.core;

/// <summary>A scene named by a constant or by a shared <see cref="SceneVariable"/>, loaded through the one-at-a-time scene transition.</summary>
[Serializable]
public struct SceneReference
{
    [SceneName]
    public string sceneName;
    public bool UseConstant;
    public SceneVariable? Variable;

    public SceneReference()
    {
        sceneName = "";
        UseConstant = true;
        Variable = null;
    }

    public SceneReference(string value)
    {
        sceneName = value;
        UseConstant = true;
        Variable = null;
    }

    /// <summary>The constant name, or the variable's; without a variable, the constant with a warning.</summary>
    public readonly string SceneName
    {
        get
        {
            if (UseConstant)
            {
                return sceneName;
            }
            if (Variable is not null)
            {
                return Variable.sceneName;
            }
            World.Current.Log.Warning(ReferenceWarning.Text);
            return sceneName;
        }
    }

    public readonly void LoadScene(Action<float>? OnUpdatingProgression = null, Action? OnSceneLoaded = null, float animationSpeedForLoadingBar = 1, float initalDelayToInvokeOnSceneLoaded = 0)
    {
        if (UseConstant || Variable is null)
        {
            // A variable reference without its variable loads the constant name, as SceneName does.
            SceneTransitionController.LoadScene(SceneName, OnUpdatingProgression, OnSceneLoaded, animationSpeedForLoadingBar, initalDelayToInvokeOnSceneLoaded, LoadSceneMode.Single);
        }
        else
        {
            Variable.LoadScene(OnUpdatingProgression, OnSceneLoaded, initalDelayToInvokeOnSceneLoaded);
        }
    }

    public static implicit operator string(SceneReference reference) => reference.SceneName;
}
