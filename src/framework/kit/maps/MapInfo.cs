using Engine.Audio;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>One map: a stretch of levels (1-based, both ends included) with its look, its music and its scene content.</summary>
public struct MapInfo
{
    public Vector2Int levelRange;
    public UiSprite? mapIcon;
    public string mapName;
    public SceneObject? mapContainer;
    public AudioClip? backgroundMusic;

    [ContentLimit(MaxCount = 1000)]
    public List<SceneObject?> activeObjects;

    [ContentLimit(MaxCount = 1000)]
    public List<Sprite?> spriteContainerForDecyle;
}
