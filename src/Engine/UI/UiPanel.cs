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

    /// <summary>The panel's own object is active; it may still be hidden by an inactive parent.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>
    /// Activates the panel's object. With a <see cref="showDuration"/> above 0 and the object live in the hierarchy,
    /// it grows (easing out) from <see cref="showFromScale"/> to full scale, restarting a growth under way;
    /// otherwise its local scale is set to 1 at once.
    /// </summary>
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

    /// <summary>Stops any growth, sets the local scale back to 1 and deactivates the panel's object.</summary>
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
