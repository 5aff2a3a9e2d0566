using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Runtime;

/// <summary>
/// Follows each press of the primary pointer: every frame it is held, <see cref="onDrag"/> gets the drag vector
/// (zero until the pointer has gone the drag distance); a release that had not gone that far raises
/// <see cref="onTap"/> with the pointer's screen position. The distance scales with the screen width.
/// </summary>
public sealed class DragReporter : Component
{
    public const float defWidth = 900f;

    /// <summary>The drag distance on a screen <see cref="defWidth"/> pixels wide.</summary>
    public float defPixCount = 15f;
    /// <summary>The drag distance on this screen, in pixels; set on the first frame.</summary>
    public float minimalPixelCount;
    [NotContent] public Drag? currentDrag;

#pragma warning disable IDE1006 // the stored public names
    /// <summary>The drag vector of the held press, every frame it is held.</summary>
    public event Action<Vector2>? onDrag;

    /// <summary>A press ended without becoming a drag: the pointer's screen position, z = 0.</summary>
    public event Action<Vector3>? onTap;

    /// <summary>The live reporter of this world (from its first frame on), or none.</summary>
    public static DragReporter? instance => Unique.Get<DragReporter>();
#pragma warning restore IDE1006

    protected override void OnFirstFrame()
    {
        Unique.Overwrite(this);
        minimalPixelCount = defPixCount * World.Screen.Width / defWidth;
    }

    protected override void OnFrameTick()
    {
        PrimaryPointer pointer = PrimaryPointer.Read(World.Input);
        if (pointer.WentDown)
        {
            currentDrag = new Drag(pointer.Position, minimalPixelCount);
        }
        else if (pointer.WentUp)
        {
            if (currentDrag is not null && currentDrag.didntDragFarEnough)
            {
                onTap?.Invoke(new Vector3(pointer.Position, 0f));
            }
            currentDrag = null;
            return;
        }
        if (currentDrag is not null)
        {
            onDrag?.Invoke(currentDrag.GetDragAmount(pointer.Position));
        }
    }

    protected override void OnDestroyed() => Unique.Release(this);
}
