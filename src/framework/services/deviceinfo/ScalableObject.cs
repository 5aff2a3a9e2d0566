using Engine.Core;

namespace com.torvane.gameplay.service;

/// <summary>An object to size to the camera's view, as a fraction of it.</summary>
[Serializable]
public struct ScalableObject
{
    public float scaleFactor;
    public Transform? reference;
}
