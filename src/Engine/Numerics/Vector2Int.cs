namespace Engine.Numerics;

/// <summary>Two whole numbers, such as a range of level numbers; content writes it as <c>{ "x": 1, "y": 10 }</c>.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    /// <summary>The first number.</summary>
    public int x;

    /// <summary>The second number.</summary>
    public int y;

    /// <summary>A pair of <paramref name="x"/> and <paramref name="y"/>.</summary>
    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>True when both numbers are equal.</summary>
    public readonly bool Equals(Vector2Int other) => x == other.x && y == other.y;

    /// <summary>True when <paramref name="obj"/> is a pair with the same numbers.</summary>
    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);

    /// <summary>A hash of both numbers.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    /// <summary>"(x, y)", culture-invariant.</summary>
    public override readonly string ToString() => "(" + x.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", " + y.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";

    /// <summary>True when both numbers are equal.</summary>
    public static bool operator ==(Vector2Int left, Vector2Int right) => left.Equals(right);

    /// <summary>True when a number differs.</summary>
    public static bool operator !=(Vector2Int left, Vector2Int right) => !left.Equals(right);
}
