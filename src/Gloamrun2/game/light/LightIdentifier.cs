using Engine.Core;

/// <summary>Marks a scene object as one of the level's fixed lights, whose position the <see cref="LightSeeker"/> collects.</summary>
public sealed class LightIdentifier : Component
{
}
