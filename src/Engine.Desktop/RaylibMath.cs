using System.Numerics;

namespace Engine.Desktop;

/// <summary>Conversions between the engine's System.Numerics values and raylib's layouts.</summary>
internal static class RaylibMath
{
    /// <summary>
    /// A row-vector matrix in raylib's layout. Raylib stores the column-vector form, which is the transpose of the
    /// row-vector form in memory.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
