using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// A group of UI elements shown and hidden together (its object's active flag). It can grow in from a smaller
/// scale when shown; anything else animates its <see cref="RectTransform"/> like any transform.
/// </summary>
public sealed class UiPanel : Component
{
    /// <summary>Seconds of real time the panel takes to grow in when shown; 0 shows it at once.</summary>
    public float showDuration;

    /// <summary>The scale the panel grows from.</summary>
    public float showFromScale = 0.8f;

    private Routine? _showing;
    private readonly WaitFrame _frame = WaitFrame.Instance;

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show()
    {
        SceneObject.SetActive(true);
        StopRoutine(_showing);
        _showing = null;
        if (showDuration > 0f && SceneObject.ActiveInHierarchy)
        {
            _showing = StartRoutine(GrowIn());
        }
        else
        {
            Transform.LocalScale = Vector3.One;
        }
    }

    public void Hide()
    {
        StopRoutine(_showing);
        _showing = null;
        Transform.LocalScale = Vector3.One;
        SceneObject.SetActive(false);
    }

    private IEnumerator GrowIn()
    {
        float start = World.Time.RealTime;
        while (true)
        {
            float t = Math.Clamp((World.Time.RealTime - start) / showDuration, 0f, 1f);
            float eased = 1f - (1f - t) * (1f - t);
            float s = showFromScale + (1f - showFromScale) * eased;
            Transform.LocalScale = new Vector3(s, s, 1f);
            if (t >= 1f)
            {
                yield break;
            }
            yield return _frame;
        }
    }
}
