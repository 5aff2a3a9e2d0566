using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Runtime;

public static partial class Handy
{
    public const string UNKNOWN_LAYER = "No layer is named {0}; the layer is left as it was.";

    /// <summary>Spins a body about its horizontal axes from its velocity, keeping its spin about y.</summary>
    public static void SetHorizontalSpinByVelocity(RigidBody? rb, float mult)
    {
        if (!rb.IsAlive())
        {
            return;
        }
        Vector3 velocity = rb.Velocity;
        rb.AngularVelocity = new Vector3(velocity.Z * mult, rb.AngularVelocity.Y, velocity.X * mult);
    }

    /// <summary>Sets the named layer on the object and, if asked, every descendant, inactive ones too.</summary>
    public static void SetLayer(SceneObject? target, string layerName, bool includeChildren)
    {
        if (!target.IsAlive())
        {
            return;
        }
        int layer = target.World.Layers.NameToLayer(layerName);
        if (layer < 0)
        {
            target.World.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, UNKNOWN_LAYER, layerName));
            return;
        }
        SetLayer(target, layer, includeChildren);
    }

    public static void SetLayer(SceneObject? target, int layer, bool includeChildren)
    {
        if (!target.IsAlive())
        {
            return;
        }
        target.Layer = layer;
        if (!includeChildren)
        {
            return;
        }
        IReadOnlyList<Transform> children = target.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SetLayer(children[i].SceneObject, layer, true);
        }
    }

    /// <summary>
    /// A new empty object (<paramref name="isEmpty"/>) or a copy of <paramref name="sample"/>, named like it, under
    /// <paramref name="nuparent"/> with the sample's local position and rotation. Null without a sample.
    /// </summary>
    public static Transform? Duplicate_WithLocalVals(Transform? sample, Transform? nuparent, bool isEmpty)
    {
        if (sample is null || !sample.SceneObject.IsAlive())
        {
            return null;
        }
        World world = sample.SceneObject.World;
        SceneObject made = isEmpty ? world.CreateObject(sample.SceneObject.Name) : world.Instantiate(sample.SceneObject);
        made.Name = sample.SceneObject.Name;
        made.Transform.SetParent(nuparent, false);
        made.Transform.LocalPosition = sample.LocalPosition;
        made.Transform.LocalRotation = sample.LocalRotation;
        return made.Transform;
    }

    /// <summary>Re-parents <paramref name="target"/> and restores the local position and rotation it had.</summary>
    public static void SetParent_WithSameLocals(Transform? target, Transform? nuparent)
    {
        if (target is null)
        {
            return;
        }
        Vector3 position = target.LocalPosition;
        Quaternion rotation = target.LocalRotation;
        target.SetParent(nuparent);
        target.LocalPosition = position;
        target.LocalRotation = rotation;
    }

    /// <summary>Re-parents <paramref name="target"/> and gives it <paramref name="sample"/>'s local position and rotation.</summary>
    public static void SetParentWithLocalsLikeAnother(Transform? target, Transform? nuparent, Transform? sample)
    {
        if (target is null)
        {
            return;
        }
        target.SetParent(nuparent);
        if (sample is not null)
        {
            target.LocalPosition = sample.LocalPosition;
            target.LocalRotation = sample.LocalRotation;
        }
    }
}
