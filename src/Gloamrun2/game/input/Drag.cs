using System.Numerics;
using Engine.Runtime;

/// <summary>One press followed as a drag: nothing until the pointer is <see cref="minPixel"/> from the press, then the whole way from it.</summary>
public sealed class Drag
{
    public Vector2 startPos;
    /// <summary>The pointer at the latest report.</summary>
    public Vector2 lastPos;
    public float startTime;
    /// <summary>How far the pointer must go to make the press a drag, in pixels.</summary>
    public float minPixel = 100f;

    public Drag(Vector2 startPosition, float minPix)
    {
        startPos = startPosition;
        lastPos = startPosition;
        startTime = Now;
        minPixel = minPix;
    }

#pragma warning disable IDE1006 // the stored public names
    /// <summary>From the press to the latest report.</summary>
    public Vector2 travelVec => lastPos - startPos;

    /// <summary>The latest report is still short of <see cref="minPixel"/>.</summary>
    public bool didntDragFarEnough => travelVec.Length() < minPixel;
#pragma warning restore IDE1006

    /// <summary>Reports the pointer at <paramref name="currentPosition"/>: zero while short of the distance, else the vector from the press.</summary>
    public Vector2 GetDragAmount(Vector2 currentPosition)
    {
        lastPos = currentPosition;
        return didntDragFarEnough ? Vector2.Zero : travelVec;
    }

    private static float Now => World.CurrentOrNull?.Time.GameTime ?? 0f;
}
