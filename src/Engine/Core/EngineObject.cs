using System.Diagnostics.CodeAnalysis;

namespace Engine.Core;

/// <summary>Base of everything the engine can destroy: scene objects, components and data assets.</summary>
public abstract class EngineObject
{
    /// <summary>The object's name; for components, the name of their scene object.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>True once the object has been destroyed (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to destroy until the object is gone.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>The name and the class name, as "Name (Type)".</summary>
    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Null checks that treat a destroyed object as missing.</summary>
public static class EngineObjectExtensions
{
    /// <summary>False for null or for a destroyed object.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) => target is not null && !target.IsDestroyed;
}
