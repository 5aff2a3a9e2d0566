using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// Marks a static method with no parameters, or one <see cref="World"/> parameter, that the engine runs once
/// before the first scene loads.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BeforeFirstSceneLoadAttribute : Attribute;
