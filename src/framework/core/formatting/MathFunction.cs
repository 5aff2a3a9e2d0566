using System.Globalization;
using System.Numerics;

namespace com.torvane.core;

/// <summary>
/// Short currency texts with magnitude suffixes, a two-segment easing curve and the split of priorities into
/// probability bands. The 2D geometry helpers are in MathFunction.Geometry.cs.
/// </summary>
public static partial class MathFunction
{
    private const float DefaultSaturationPoint = 0.66f;
    private const float DefaultValueTillSaturationPoint = 0.33f;

    private static readonly (double Scale, string Suffix)[] Magnitudes =
    {
        (1e18, "Qt"),
        (1e15, "Qd"),
        (1e12, "T"),
        (1e9, "B"),
        (1e6, "M"),
        (1e3, "K"),
    };

    /// <summary>The amount with two decimals and the largest suffix it reaches; "0" for zero.</summary>
    public static string GetCurrencyInFormat(double t_AmountOfCurrency) => Format(t_AmountOfCurrency, "#.00");

    /// <summary>The amount rounded to a whole number with the largest suffix it reaches; "0" for zero.</summary>
    public static string GetCurrencyInFormatInNonDecimal(double t_AmountOfCurrency) => Format(t_AmountOfCurrency, "F0");

    private static string Format(double amount, string format)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        foreach ((double scale, string suffix) in Magnitudes)
        {
            if (amount >= scale)
            {
                return (amount / scale).ToString(format, culture) + suffix;
            }
        }
        return amount == 0d ? "0" : amount.ToString(format, culture);
    }

    public static float SmoothTransitionCurve(float t_Value)
        => SmoothTransitionCurve(t_Value, DefaultSaturationPoint, DefaultValueTillSaturationPoint, 0f);

    public static float SmoothTransitionCurve(float t_Value, float t_ValueBoost)
        => SmoothTransitionCurve(t_Value, DefaultSaturationPoint, DefaultValueTillSaturationPoint, t_ValueBoost);

    /// <summary>
    /// Rises linearly to <paramref name="t_ValueTillSaturationPoint"/> at <paramref name="t_SaturationPoint"/>,
    /// then linearly to 1 at 1; the boost is added to the input first.
    /// </summary>
    public static float SmoothTransitionCurve(float t_Value, float t_SaturationPoint, float t_ValueTillSaturationPoint, float t_ValueBoost)
    {
        float t = MathF.Min(t_Value + t_ValueBoost, 1f);
        if (t <= t_SaturationPoint)
        {
            return Lerp(0f, t_ValueTillSaturationPoint, t / t_SaturationPoint);
        }
        return Lerp(t_ValueTillSaturationPoint, 1f, (t - t_SaturationPoint) / (1f - t_SaturationPoint));
    }

    /// <summary>
    /// A band of [0, 1] for each priority, proportional to it, the largest at the bottom; equal priorities get
    /// adjacent bands, the earlier one the higher band.
    /// </summary>
    public static PriorityBound[] GetPriorityBound(float[] priorityList)
    {
        if (priorityList is null || priorityList.Length == 0)
        {
            return Array.Empty<PriorityBound>();
        }
        int count = priorityList.Length;
        float sum = 0f;
        foreach (float priority in priorityList)
        {
            sum += priority;
        }
        float[] sorted = (float[])priorityList.Clone();
        Array.Sort(sorted);
        var taken = new bool[count];
        var bounds = new PriorityBound[count];
        for (int i = 0; i < count; i++)
        {
            float priority = priorityList[i];
            int j = FirstFree(sorted, taken, priority);
            taken[j] = true;
            float above = 0f;
            for (int k = j + 1; k < count; k++)
            {
                above += sorted[k];
            }
            bounds[i].lowerPriority = above / sum;
            bounds[i].higherPriority = (above + priority) / sum;
        }
        return bounds;
    }

    public static Vector2 ConvertUnitVectorToVector(UnitVector2D t_UnitVector) => new(t_UnitVector.x, t_UnitVector.y);

    public static Vector3 ConvertUnitVectorToVector(UnitVector t_UnitVector) => new(t_UnitVector.x, t_UnitVector.y, t_UnitVector.z);

    /// <summary>The direction from start to target divided by the sum of its absolute components (not its length).</summary>
    public static Vector3 GetUnitVector(Vector3 startingPosition, Vector3 targetPosition)
    {
        Vector3 d = targetPosition - startingPosition;
        float n = MathF.Abs(d.X) + MathF.Abs(d.Y) + MathF.Abs(d.Z);
        return n == 0f ? Vector3.Zero : d / n;
    }

    private static int FirstFree(float[] sorted, bool[] taken, float priority)
    {
        for (int j = 0; j < sorted.Length; j++)
        {
            // NaN equals nothing, so it takes the first free place rather than none.
            if (!taken[j] && (sorted[j] == priority || (float.IsNaN(priority) && float.IsNaN(sorted[j]))))
            {
                return j;
            }
        }
        return Array.IndexOf(taken, false);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
