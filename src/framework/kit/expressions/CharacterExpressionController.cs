using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Numerics;
using Engine.Routines;
using Engine.Runtime;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// Speech and emoji bubbles over characters, one per character: a show for a character without one makes its
/// bubble from a template; a show for one that has it changes the emoji or text with the switch animation and
/// restarts its time. Each 0.0167 s of game clock every bubble follows its character at its offset and turns a
/// quarter of the way toward the camera, and one whose time ran out (or was disposed of) has its callback called
/// and plays its disappear animation. The last one made is the world's instance.
/// </summary>
public sealed class CharacterExpressionController : Component
{
    /// <summary>Seconds of game clock, and of each bubble's time, between two steps.</summary>
    public const float StepSeconds = 0.0167f;

    public static CharacterExpressionController? Instance => Unique.Get<CharacterExpressionController>();

    public Transform? cameraTransformReference;
    public Transform? customerExpressionParent;
    public SceneObjectTemplate? customerExpressionPrefab;

    private readonly List<ActiveExpression> m_ListOfActiveExpression = new();
    private readonly List<int> _ending = new();
    private readonly WaitSeconds _step = new(StepSeconds);
    private bool m_IsCustomerExpressionControllerRunning;

    /// <summary>The bubbles on show, in order of creation.</summary>
    public IReadOnlyList<ActiveExpression> ActiveExpressions => m_ListOfActiveExpression;

    /// <summary>Shows an emoji and a text over a character for <paramref name="t_Duration"/> seconds; answers its bubble.</summary>
    public SceneObject? ShowExpression(float t_Duration, Vector3 t_Displacement, Transform? t_CustomerTransformReference, UiSprite? t_ExpressionImage,
        string t_Dialouge, Color t_DialougeColor = default, Action? OnCustomerExpressionComplete = null, SceneObjectTemplate? t_ExpressionPrefab = null)
    {
        if (t_CustomerTransformReference is null)
        {
            World.Log.Error("CharacterExpressionController on " + Name + " was asked for a bubble without a character.", this);
            return null;
        }
        t_Dialouge ??= "";
        int found = IndexOf(t_CustomerTransformReference);
        if (found >= 0)
        {
            ActiveExpression entry = m_ListOfActiveExpression[found];
            if (t_ExpressionImage is not null)
            {
                entry.expressionAttribute?.ChangeEmojiSprite(t_ExpressionImage, true);
            }
            if (t_Dialouge.Length > 0)
            {
                entry.expressionAttribute?.ChangeDialouge(t_Dialouge, true, t_DialougeColor);
            }
            entry.duration = t_Duration;
            m_ListOfActiveExpression[found] = entry;
            return entry.expressionUI.SceneObject;
        }
        SceneObjectTemplate? template = t_ExpressionPrefab ?? customerExpressionPrefab;
        SceneObject? bubble = template?.Instantiate(World, Transform.Position, Quaternion.Identity, customerExpressionParent);
        if (bubble is null)
        {
            World.Log.Error("CharacterExpressionController on " + Name + " has no bubble template to show.", this);
            return null;
        }
        ChacterExpressionAttribute? attribute = bubble.GetComponent<ChacterExpressionAttribute>();
        attribute?.PreProcess(t_ExpressionImage, t_Dialouge, t_DialougeColor);
        m_ListOfActiveExpression.Add(new ActiveExpression
        {
            duration = t_Duration,
            displacement = t_Displacement,
            customerTransformReference = t_CustomerTransformReference,
            expressionUI = bubble.Transform,
            expressionAttribute = attribute,
            OnCustomerExpressionComplete = OnCustomerExpressionComplete,
        });
        if (!m_IsCustomerExpressionControllerRunning)
        {
            m_IsCustomerExpressionControllerRunning = true;
            StartRoutine(LifeCycle());
        }
        return bubble;
    }

    /// <summary>An emoji alone, with an empty text.</summary>
    public SceneObject? ShowEmoji(float t_Duration, Vector3 t_Displacement, Transform? t_CustomerTransformReference, UiSprite? t_ExpressionImage,
        Action? OnCustomerExpressionComplete = null, SceneObjectTemplate? t_ExpressionPrefab = null) =>
        ShowExpression(t_Duration, t_Displacement, t_CustomerTransformReference, t_ExpressionImage, "", Color.Clear, OnCustomerExpressionComplete, t_ExpressionPrefab);

    /// <summary>A text alone, without an emoji.</summary>
    public SceneObject? ShowDialouge(float t_Duration, Vector3 t_Displacement, Transform? t_CustomerTransformReference, string t_Dialouge,
        Color t_DialougeColor = default, Action? OnCustomerExpressionComplete = null, SceneObjectTemplate? t_ExpressionPrefab = null) =>
        ShowExpression(t_Duration, t_Displacement, t_CustomerTransformReference, null, t_Dialouge, t_DialougeColor, OnCustomerExpressionComplete, t_ExpressionPrefab);

    /// <summary>Ends the character's bubble at the next step.</summary>
    public void DisposeExression(Transform? t_CustomerTransformReference)
    {
        int found = t_CustomerTransformReference is null ? -1 : IndexOf(t_CustomerTransformReference);
        if (found >= 0)
        {
            ActiveExpression entry = m_ListOfActiveExpression[found];
            entry.flagedForDispose = true;
            m_ListOfActiveExpression[found] = entry;
        }
    }

    /// <summary>Ends every bubble at the next step.</summary>
    public void DisposeAllExpression()
    {
        for (int i = 0; i < m_ListOfActiveExpression.Count; i++)
        {
            ActiveExpression entry = m_ListOfActiveExpression[i];
            entry.flagedForDispose = true;
            m_ListOfActiveExpression[i] = entry;
        }
    }

    protected override void OnCreate() => Unique.Overwrite(this);

    protected override void OnDestroyed() => Unique.Release(this);

    private int IndexOf(Transform character)
    {
        for (int i = 0; i < m_ListOfActiveExpression.Count; i++)
        {
            if (m_ListOfActiveExpression[i].customerTransformReference == character)
            {
                return i;
            }
        }
        return -1;
    }

    private IEnumerator LifeCycle()
    {
        while (true)
        {
            Step();
            yield return _step;
        }
    }

    private void Step()
    {
        _ending.Clear();
        for (int i = 0; i < m_ListOfActiveExpression.Count; i++)
        {
            ActiveExpression entry = m_ListOfActiveExpression[i];
            if (entry.duration <= 0f)
            {
                _ending.Add(i);
                continue;
            }
            entry.duration -= StepSeconds;
            m_ListOfActiveExpression[i] = entry;
            if (entry.flagedForDispose)
            {
                _ending.Add(i);
                continue;
            }
            Follow(entry);
        }
        for (int i = 0; i < _ending.Count; i++)
        {
            ActiveExpression entry = m_ListOfActiveExpression[_ending[i]];
            World.Log.CallListener(entry.OnCustomerExpressionComplete, "", this);
            if (entry.expressionAttribute.IsAlive())
            {
                entry.expressionAttribute.PostProcess(entry.customerTransformReference, entry.displacement);
            }
            else if (entry.expressionUI.SceneObject.IsAlive())
            {
                World.Destroy(entry.expressionUI.SceneObject);
            }
        }
        for (int i = _ending.Count - 1; i >= 0; i--)
        {
            m_ListOfActiveExpression.RemoveAt(_ending[i]);
        }
    }

    private void Follow(in ActiveExpression entry)
    {
        Transform bubble = entry.expressionUI;
        if (!bubble.SceneObject.IsAlive() || !entry.customerTransformReference.SceneObject.IsAlive())
        {
            return;
        }
        bubble.Position = entry.customerTransformReference.Position + entry.displacement;
        if (cameraTransformReference is not null)
        {
            Vector3 toCamera = cameraTransformReference.Position - bubble.Position;
            if (toCamera.LengthSquared() > 1e-10f)
            {
                bubble.Rotation = Quaternion.Slerp(bubble.Rotation, Rotation.LookRotation(toCamera), 0.25f);
            }
        }
    }
}
