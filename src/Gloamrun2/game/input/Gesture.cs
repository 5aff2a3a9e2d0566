using System.Numerics;
using Engine.Runtime;

/// <summary>
/// The recognition of one press: a swipe once the pointer is <see cref="maxPixels"/> from where it went down,
/// in the direction of the larger axis (vertical on a tie), or unrecognised once <see cref="maxTime"/> seconds
/// pass first. Once decided it stays decided.
/// </summary>
public sealed class Gesture
{
    public const float maxTime = 0.4f;

    public GestureType type = GestureType.PROCESSING;
    /// <summary>Where the press went down, in screen pixels (y grows upward).</summary>
    public Vector2 startPos;
    /// <summary>Game time of the press, in seconds.</summary>
    public float startTime;
    /// <summary>How far the pointer must go to make a swipe, in pixels.</summary>
    public float maxPixels = 100f;

    public Gesture(Vector2 startPosition, float maxPixels)
    {
        startPos = startPosition;
        startTime = Now;
        this.maxPixels = maxPixels;
    }

#pragma warning disable IDE1006 // the stored public name
    /// <summary>Advances recognition with the pointer at <paramref name="currentPosition"/>; true on the call that decides it.</summary>
    public bool ProcessInputAndReturn_IsReady(Vector2 currentPosition)
#pragma warning restore IDE1006
    {
        if (type != GestureType.PROCESSING)
        {
            return false;
        }
        Vector2 d = currentPosition - startPos;
        if (d.Length() >= maxPixels)
        {
            if (MathF.Abs(d.X) > MathF.Abs(d.Y))
            {
                type = d.X > 0f ? GestureType.SWIPE_RIGHT : GestureType.SWIPE_LEFT;
            }
            else
            {
                type = d.Y > 0f ? GestureType.SWIPE_UP : GestureType.SWIPE_DOWN;
            }
            return true;
        }
        if (Now - startTime > maxTime)
        {
            type = GestureType.UNRECOGNIZED;
            return true;
        }
        return false;
    }

    private static float Now => World.CurrentOrNull?.Time.GameTime ?? 0f;
}
