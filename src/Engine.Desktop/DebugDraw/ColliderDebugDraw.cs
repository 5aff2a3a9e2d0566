/*
 * Draws the physics world's colliders as wireframes in world space, inside a 3D pass that the
 * caller has begun. Draw handles 3D colliders first and 2D ones second, asking each for its world
 * shape and passing it to DrawShape. That method picks a box, circle, sphere or capsule, and boxes
 * are built from single lines.
 */
using System.Numerics;
using Engine.Physics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Every collider taking part in physics as wires: triggers yellow, solid ones green, 2D ones cyan.</summary>
internal sealed class ColliderDebugDraw
{
    private static readonly Raylib_cs.Color Trigger = new(255, 220, 60, 255);
    private static readonly Raylib_cs.Color Solid = new(80, 255, 120, 255);
    private static readonly Raylib_cs.Color Flat = new(60, 230, 255, 255);

    /// <summary>
    /// Both lists are kept between calls to reuse their storage; Draw clears each one before
    /// filling it again.
    /// </summary>
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider2D> _colliders2D = new();

    public void Draw(PhysicsWorld physics)
    {
        _colliders.Clear();
        physics.GetColliders(_colliders);
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            c.GetWorldShape(out WorldShape shape);
            DrawShape(shape, c.isTrigger ? Trigger : Solid, false);
        }
        _colliders2D.Clear();
        physics.GetColliders(_colliders2D);
        for (int i = 0; i < _colliders2D.Count; i++)
        {
            _colliders2D[i].GetWorldShape(out WorldShape shape);
            DrawShape(shape, Flat, true);
        }
    }

    /// <summary>
    /// Boxes are tested first for 2D and 3D alike; for any other kind, flat selects a circle that
    /// uses only P0 and the radius.
    /// </summary>
    private static void DrawShape(in WorldShape shape, Raylib_cs.Color color, bool flat)
    {
        if (shape.Kind == ShapeKind.Box)
        {
            DrawBox(shape, color, flat);
        }
        else if (flat)
        {
            // A circle on the x-y plane, which is where raylib draws an unturned one.
            Raylib.DrawCircle3D(shape.P0, shape.Radius, Vector3.UnitZ, 0f, color);
        }
        else if (shape.P0 == shape.P1)
        {
            // Equal end points leave no segment between them, so the shape is a plain sphere.
            Raylib.DrawSphereWires(shape.P0, shape.Radius, 6, 12, color);
        }
        else
        {
            Raylib.DrawCapsuleWires(shape.P0, shape.P1, shape.Radius, 12, 4, color);
        }
    }

    private static void DrawBox(in WorldShape box, Raylib_cs.Color color, bool flat)
    {
        Vector3 x = box.AxisX * box.Half.X, y = box.AxisY * box.Half.Y;
        // A zero z axis flattens the box: the edges along z shrink to points and both rectangles
        // land on the same outline.
        Vector3 z = flat ? Vector3.Zero : box.AxisZ * box.Half.Z;
        Vector3 c = box.Center;
        for (int i = 0; i < 4; i++)
        {
            // Bit 0 of i picks the x side and bit 1 the y side: 0 gives (-,-), 1 gives (+,-), 2
            // gives (-,+) and 3 gives (+,+).
            float sx = (i & 1) == 0 ? -1f : 1f, sy = (i & 2) == 0 ? -1f : 1f;
            Vector3 corner = c + x * sx + y * sy;
            // Edges along z at each x-y corner, then the two x-y rectangles.
            Raylib.DrawLine3D(corner - z, corner + z, color);
        }
        DrawRectangle(c - z, x, y, color);
        DrawRectangle(c + z, x, y, color);
    }

    private static void DrawRectangle(Vector3 c, Vector3 x, Vector3 y, Raylib_cs.Color color)
    {
        // Corners go round the outline, so joining neighbours draws sides and never a diagonal.
        Vector3 a = c - x - y, b = c + x - y, d = c + x + y, e = c - x + y;
        Raylib.DrawLine3D(a, b, color);
        Raylib.DrawLine3D(b, d, color);
        Raylib.DrawLine3D(d, e, color);
        Raylib.DrawLine3D(e, a, color);
    }
}
