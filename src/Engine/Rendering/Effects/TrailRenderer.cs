using System.Numerics;
using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;

namespace Engine.Rendering.Effects;

/// <summary>
/// A ribbon left behind a moving object: it records the object's position after each frame's movement and lets
/// each point fade over <see cref="time"/> seconds of game clock, narrowing from <see cref="startWidth"/> to
/// <see cref="endWidth"/>.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>The most points a trail keeps; older ones give way.</summary>
    public const int MaxPoints = 128;

    /// <summary>Seconds a point lasts.</summary>
    public float time = 1f;

    /// <summary>Width of the ribbon at its newest point, in world units.</summary>
    public float startWidth = 0.2f;

    /// <summary>Width of the ribbon at a point about to vanish, in world units.</summary>
    public float endWidth;

    /// <summary>The linear colour at the newest point.</summary>
    public Color startColor = Color.White;

    /// <summary>The linear colour at a point about to vanish; the default clear fades the tail out.</summary>
    public Color endColor = Color.Clear;

    /// <summary>The object must move this far before a new point is laid.</summary>
    public float minVertexDistance = 0.1f;

    /// <summary>Lays new points while true; the points already laid fade either way.</summary>
    public bool emitting = true;

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private readonly float[] _born = new float[MaxPoints];
    private int _first;

    /// <summary>Points alive, the oldest first.</summary>
    public int PositionCount { get; private set; }

    /// <summary>
    /// The world position of a point, 0 being the oldest; indices outside 0 to <see cref="PositionCount"/> - 1 are not
    /// checked.
    /// </summary>
    public Vector3 GetPosition(int index) => _points[Slot(index)];

    /// <summary>How far through its life a point is, 0 new to 1 gone.</summary>
    public float GetAge(int index) => time > 0f ? Math.Clamp((World.Time.GameTime - _born[Slot(index)]) / time, 0f, 1f) : 1f;

    /// <summary>Width of the ribbon at a point of the given age.</summary>
    public float WidthAt(float age) => startWidth + (endWidth - startWidth) * age;

    /// <summary>The ribbon's colour at a point of the given age (0 new to 1 gone).</summary>
    public Color ColorAt(float age) => Color.Lerp(startColor, endColor, age);

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        PositionCount = 0;
        _first = 0;
    }

    /// <summary>Lays a point now, wherever the object is.</summary>
    public void AddPosition(Vector3 position)
    {
        if (PositionCount == MaxPoints)
        {
            _first = (_first + 1) % MaxPoints;
            PositionCount--;
        }
        int slot = Slot(PositionCount);
        _points[slot] = position;
        _born[slot] = World.Time.GameTime;
        PositionCount++;
    }

    /// <summary>Joins the world's trails the renderer draws.</summary>
    protected internal override void OnEnabled() => World.Renderables.Trails.Add(this);

    /// <summary>Leaves the world's trails and removes every point, so a re-enabled trail starts afresh.</summary>
    protected internal override void OnDisabled()
    {
        World.Renderables.Trails.Remove(this);
        Clear();
    }

    /// <summary>
    /// Drops points older than <see cref="time"/>, then, while <see cref="emitting"/>, lays a point at the object once
    /// it is <see cref="minVertexDistance"/> from the last one.
    /// </summary>
    protected internal override void OnLateFrameTick()
    {
        float now = World.Time.GameTime;
        while (PositionCount > 0 && now - _born[_first] >= time)
        {
            _first = (_first + 1) % MaxPoints;
            PositionCount--;
        }
        if (!emitting)
        {
            return;
        }
        Vector3 here = Transform.Position;
        if (PositionCount == 0 || Vector3.Distance(here, GetPosition(PositionCount - 1)) >= minVertexDistance)
        {
            AddPosition(here);
        }
    }

    private int Slot(int index) => (_first + index) % MaxPoints;
}
