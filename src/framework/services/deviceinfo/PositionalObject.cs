using com.torvane.core;
using Engine.Core;

namespace com.torvane.gameplay.service;

/// <summary>An object to place, and where: ±1 on an axis is the edge of the camera's view.</summary>
[Serializable]
public struct PositionalObject
{
    public Transform? reference;
    public UnitVector2D position;
}
