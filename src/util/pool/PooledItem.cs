using Engine.Content;
using Engine.Core;

namespace KELD;

/// <summary>
/// Marks a pooled instance: its template and whether it is handed out. Placed in a scene with
/// <see cref="alive"/> false and a template, it starts as a waiting instance of that template.
/// </summary>
public sealed class PooledItem : Component
{
    /// <summary>Handed out (true) or waiting in the pool.</summary>
    public bool alive = true;

    /// <summary>How many times the instance has been handed out.</summary>
    public int useCount;

    /// <summary>The template the instance is of.</summary>
    public SceneObjectTemplate? original;

    protected override void OnCreate()
    {
        if (!alive && original is not null)
        {
            Pool.RegisterToPool(this);
        }
    }

    protected override void OnDestroyed()
    {
        if (alive)
        {
            Pool.Destroy(SceneObject, false);
        }
        Pool.Forget(SceneObject);
    }
}
