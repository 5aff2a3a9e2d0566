using Engine.Core;

namespace Engine.Content;

/// <summary>A component with state made in code, beyond its content fields, that its clones share.</summary>
internal interface ICopiedOnClone
{
    void CopyFrom(Component original);
}
