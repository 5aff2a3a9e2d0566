using System.Numerics;
using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with world values derived on demand.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The transform this one is local to; null for a root of its scene. Change it with <see cref="SetParent"/>.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>How many transforms have this one as their direct parent.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The direct child at <paramref name="index"/>, in the order they were parented; throws outside [0, <see cref="ChildCount"/>).</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in order; do not change the list.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Position relative to the parent, in the parent's space (so scaled and turned by it); world position for a root.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent; normalised when set (a zero quaternion gives NaN).</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale factors along the local axes, (1, 1, 1) by default; zero or negative values are kept as given.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Engine.Numerics.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Engine.Numerics.Rotation.Euler(value);
    }

    /// <summary>Position in world space; setting it moves the local position so the world position matches (NaN under a parent scaled to zero).</summary>
    public Vector3 Position
    {
        get { Refresh(); return _worldMatrix.Translation; }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.WorldMatrix, out Matrix4x4 inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>Rotation in world space (the parents' rotations times the local one); setting it changes the local rotation to match.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Engine.Numerics.Rotation.ToEuler(Rotation);
        set => Rotation = Engine.Numerics.Rotation.Euler(value);
    }

    /// <summary>The product of the scales up the parent chain (exact when no parent is both rotated and non-uniformly scaled).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return _worldMatrix; }
    }

    /// <summary>The local +Z axis in world space, unit length; scale is ignored.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    /// <summary>The local +X axis in world space, unit length; scale is ignored.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    /// <summary>The local +Y axis in world space, unit length; scale is ignored.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the transform so its forward axis points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>
    /// Turns the transform so its forward axis points at <paramref name="worldPoint"/>, its up axis leaning to
    /// <paramref name="up"/> (world space); does nothing when the point is at the transform's position.
    /// </summary>
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 direction = worldPoint - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Engine.Numerics.Rotation.LookRotation(direction, up);
        }
    }

    /// <summary>Rotates by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Engine.Numerics.Rotation.Euler(eulerDegrees);

    /// <summary>Moves the transform by <paramref name="worldOffset"/> in world space (not along its own axes).</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>A point in this transform's local space (scale, rotation and position applied) as a world-space point.</summary>
    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, WorldMatrix);

    /// <summary>A world-space point in this transform's local space; NaN when some scale up the chain is zero.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(WorldMatrix, out Matrix4x4 inverse);
        return Vector3.Transform(worldPoint, inverse);
    }

    /// <summary>A local direction turned into world space by the world rotation only; its length is kept (scale is ignored).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    /// <summary>
    /// Moves the transform under <paramref name="parent"/> (null for the scene root). With
    /// <paramref name="keepWorldPose"/> the world position, rotation and, as far as it can, scale stay the same.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent || parent == this)
        {
            return;
        }
        for (Transform? p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                World.Current.Log.Error($"Cannot parent {SceneObject.Name} under its own child {parent!.SceneObject.Name}.");
                return;
            }
        }
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        int drawn = SceneObject.DrawnBelow;
        Parent?.SceneObject.CountDrawn(-drawn);
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        parent?.SceneObject.CountDrawn(drawn);
        if (keepWorldPose)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
            Rotation = rotation;
            Position = position;
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>True when this transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first direct child (not deeper) whose object has exactly this name, or null; paths are not understood.</summary>
    public Transform? Find(string childName)
    {
        foreach (Transform child in _children)
        {
            if (child.SceneObject.Name == childName)
            {
                return child;
            }
        }
        return null;
    }

    internal void DetachFromParentSilently()
    {
        Parent?.SceneObject.CountDrawn(-SceneObject.DrawnBelow);
        Parent?._children.Remove(this);
        Parent = null;
        MarkDirty();
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    private void MarkDirty()
    {
        if (_worldDirty)
        {
            return;
        }
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _worldMatrix = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _worldMatrix = local * Parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            _lossyScale = Parent.LossyScale * _localScale;
        }
        _worldDirty = false;
    }
}
