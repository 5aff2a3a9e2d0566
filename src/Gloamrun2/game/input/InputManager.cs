using Engine.Content;
using Engine.Core;
using Engine.Runtime;

/// <summary>
/// Recognises at most one swipe per press of the primary pointer and raises <see cref="onSwipe"/> with its
/// direction; a press that neither travels the swipe distance nor ends within <see cref="Gesture.maxTime"/>
/// seconds logs the warning "UnrecognizedInput". The distance scales with the screen width.
/// </summary>
public sealed class InputManager : Component
{
    public const float defWidth = 900f;
    internal const string UnrecognizedText = "UnrecognizedInput";

    /// <summary>The swipe distance on a screen <see cref="defWidth"/> pixels wide.</summary>
    public float defPixCount = 15f;
    /// <summary>The swipe distance on this screen, in pixels; set when created.</summary>
    public float confirmationPixCount;
    [NotContent] public Gesture? currentGesture;

#pragma warning disable IDE1006 // the stored public names
    /// <summary>A press became a swipe.</summary>
    public event Action<Dir>? onSwipe;

    /// <summary>The live manager of this world, or none.</summary>
    public static InputManager? instance => Unique.Get<InputManager>();
#pragma warning restore IDE1006

    protected override void OnCreate()
    {
        Unique.Overwrite(this);
        confirmationPixCount = defPixCount * World.Screen.Width / defWidth;
    }

    protected override void OnFrameTick()
    {
        PrimaryPointer pointer = PrimaryPointer.Read(World.Input);
        if (pointer.WentDown)
        {
            currentGesture = new Gesture(pointer.Position, confirmationPixCount);
        }
        else if (pointer.WentUp)
        {
            currentGesture = null;
            return;
        }
        if (currentGesture is null || currentGesture.type != GestureType.PROCESSING
            || !currentGesture.ProcessInputAndReturn_IsReady(pointer.Position))
        {
            return;
        }
        switch (currentGesture.type)
        {
            case GestureType.SWIPE_UP:
                onSwipe?.Invoke(Dir.UP);
                break;
            case GestureType.SWIPE_DOWN:
                onSwipe?.Invoke(Dir.DOWN);
                break;
            case GestureType.SWIPE_LEFT:
                onSwipe?.Invoke(Dir.LEFT);
                break;
            case GestureType.SWIPE_RIGHT:
                onSwipe?.Invoke(Dir.RIGHT);
                break;
            default:
                World.Log.Warning(UnrecognizedText);
                break;
        }
    }

    protected override void OnDestroyed() => Unique.Release(this);
}
