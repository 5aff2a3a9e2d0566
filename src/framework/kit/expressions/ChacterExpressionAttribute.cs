using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering.Effects;
using Engine.Routines;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// The parts of one speech or emoji bubble: an emoji image (with an optional backdrop), a text label, an animator
/// with the triggers "APPEAR", "SWITCH" and "DISAPPEAR", and optional particles. Its disposal plays the disappear
/// animation for a second while still following its character, then removes the bubble.
/// </summary>
public sealed class ChacterExpressionAttribute : Component
{
    public const string APPEAR = "APPEAR";
    public const string SWITCH = "SWITCH";
    public const string DISAPPEAR = "DISAPPEAR";

    /// <summary>Steps of the disposal's follow, 0.0167 s of game clock each: a second.</summary>
    public const int DisposalSteps = 60;

    public UiImage? expressionBackgroundImageReference;
    public UiImage? expressionImageReference;
    public UiText? characterDialouge;
    public Animator? animatorReference;
    public ParticleSystem? expressionparticle;

    private readonly WaitSeconds _step = new(CharacterExpressionController.StepSeconds);

    /// <summary>True from the start of the disposal until the bubble is gone.</summary>
    public bool IsDisposing { get; private set; }

    /// <summary>Makes the bubble appear with an emoji (or none: then the emoji and its backdrop hide) and a text.</summary>
    public void PreProcess(UiSprite? t_ExpressionSprite = null, string t_Dialouge = "", Color t_DialougeColor = default)
    {
        animatorReference?.SetTrigger(APPEAR);
        if (t_ExpressionSprite is not null)
        {
            expressionparticle?.Play();
            ChangeEmojiSprite(t_ExpressionSprite, false);
        }
        else
        {
            expressionBackgroundImageReference?.SceneObject.SetActive(false);
            expressionImageReference?.SceneObject.SetActive(false);
        }
        ChangeDialouge(t_Dialouge, false, t_DialougeColor);
    }

    /// <summary>Sets the emoji; a bubble that was made for text alone shows its emoji and backdrop from then on.</summary>
    public void ChangeEmojiSprite(UiSprite? t_ExpressionSprite, bool t_ShowChangeAnimation)
    {
        if (expressionImageReference is not null)
        {
            expressionImageReference.sprite = t_ExpressionSprite;
            if (t_ExpressionSprite is not null)
            {
                expressionBackgroundImageReference?.SceneObject.SetActive(true);
                expressionImageReference.SceneObject.SetActive(true);
            }
        }
        if (t_ShowChangeAnimation)
        {
            PlayChange();
        }
    }

    /// <summary>Sets the text, in the given colour or black for (0, 0, 0, 0).</summary>
    public void ChangeDialouge(string t_Dialouge, bool t_ShowChangeAnimation, Color t_DialougeColor = default)
    {
        if (characterDialouge is not null)
        {
            characterDialouge.text = t_Dialouge ?? "";
            characterDialouge.color = t_DialougeColor == Color.Clear ? Color.Black : t_DialougeColor;
        }
        if (t_ShowChangeAnimation)
        {
            PlayChange();
        }
    }

    /// <summary>Plays the disappear animation while following <paramref name="t_FollowedCustomer"/> for a second, then removes the bubble.</summary>
    public void PostProcess(Transform? t_FollowedCustomer, Vector3 t_Displacemenet)
    {
        expressionparticle?.Stop();
        animatorReference?.SetTrigger(DISAPPEAR);
        IsDisposing = true;
        StartRoutine(Dispose(t_FollowedCustomer, t_Displacemenet));
    }

    private void PlayChange()
    {
        if (expressionparticle is not null)
        {
            expressionparticle.Clear();
            expressionparticle.Play();
        }
        animatorReference?.SetTrigger(SWITCH);
    }

    private IEnumerator Dispose(Transform? followed, Vector3 displacement)
    {
        for (int i = 0; i < DisposalSteps; i++)
        {
            if (followed is not null && followed.SceneObject.IsAlive())
            {
                Transform.Position = followed.Position + displacement;
            }
            yield return _step;
        }
        World.Destroy(SceneObject);
    }
}
