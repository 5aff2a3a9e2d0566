using Engine.Audio;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// Splits the level sequence into maps. The map of a 0-based level is the first whose range holds its 1-based
/// number, else the last map. Activating a level's map shows its container and objects and hides every earlier
/// map's; the first map also hides the last, so the sequence can start over. A bad map index is logged and
/// answers nothing.
/// </summary>
public sealed class GeoLocationManager : Component
{
    [ContentLimit(MaxCount = 1000)]
    public List<MapInfo> mapInfo = new();

    public int GetMapIndexBasedOnLevel(int t_CurrentLevel)
    {
        int number = t_CurrentLevel + 1;
        for (int i = 0; i < mapInfo.Count; i++)
        {
            Vector2Int range = mapInfo[i].levelRange;
            if (range.x <= number && number <= range.y)
            {
                return i;
            }
        }
        return mapInfo.Count - 1;
    }

    public bool IsValidMapIndex(int t_MapIndex)
    {
        if (t_MapIndex >= 0 && t_MapIndex < mapInfo.Count)
        {
            return true;
        }
        World.Log.Error("Invalid MapIndex", this);
        return false;
    }

    public Vector2Int GetLevelRange(int t_MapIndex) => IsValidMapIndex(t_MapIndex) ? mapInfo[t_MapIndex].levelRange : default;

    public UiSprite? GetMapIcon(int t_MapIndex) => IsValidMapIndex(t_MapIndex) ? mapInfo[t_MapIndex].mapIcon : null;

    public string? GetMapName(int t_MapIndex) => IsValidMapIndex(t_MapIndex) ? mapInfo[t_MapIndex].mapName : null;

    public AudioClip? GetBackgroundMusic(int t_MapIndex) => IsValidMapIndex(t_MapIndex) ? mapInfo[t_MapIndex].backgroundMusic : null;

    public IReadOnlyList<Sprite?>? GetSpriteContainerForDecyle(int t_MapIndex) =>
        IsValidMapIndex(t_MapIndex) ? mapInfo[t_MapIndex].spriteContainerForDecyle ?? [] : null;

    public void ActiveObjectForMap(int t_MapIndex) => SwitchObjects(t_MapIndex, true);

    public void DeactiveObjectForMap(int t_MapIndex) => SwitchObjects(t_MapIndex, false);

    public Vector2Int GetLevelRangeForCurrentLevel(int t_CurrentLevel) => GetLevelRange(GetMapIndexBasedOnLevel(t_CurrentLevel));

    public UiSprite? GetMapIconForCurrentLevel(int t_CurrentLevel) => GetMapIcon(GetMapIndexBasedOnLevel(t_CurrentLevel));

    public string? GetMapNameForCurrentLevel(int t_CurrentLevel) => GetMapName(GetMapIndexBasedOnLevel(t_CurrentLevel));

    public AudioClip? GetBackgroundMusicForCurrentLevel(int t_CurrentLevel) => GetBackgroundMusic(GetMapIndexBasedOnLevel(t_CurrentLevel));

    public IReadOnlyList<Sprite?>? GetSpriteContainerForDecyleOfCurrentLevel(int t_CurrentLevel) => GetSpriteContainerForDecyle(GetMapIndexBasedOnLevel(t_CurrentLevel));

    public void ActiveObjectForMapForCurrentLevel(int t_CurrentLevel) => ActiveObjectForMap(GetMapIndexBasedOnLevel(t_CurrentLevel));

    public void DeactiveObjectForMapForCurrentLevel(int t_CurrentLevel) => DeactiveObjectForMap(GetMapIndexBasedOnLevel(t_CurrentLevel));

    /// <summary>Shows the level's map and hides the earlier ones (and the last, for the first map); later maps stay as they are.</summary>
    public void ActivateMap(int t_CurrentLevel)
    {
        if (mapInfo.Count == 0)
        {
            World.Log.Error("Invalid MapIndex", this);
            return;
        }
        int map = GetMapIndexBasedOnLevel(t_CurrentLevel);
        for (int k = 0; k < map; k++)
        {
            Hide(k);
        }
        if (map == 0)
        {
            Hide(mapInfo.Count - 1);
        }
        SceneObject? container = mapInfo[map].mapContainer;
        if (container is not null && !container.ActiveSelf)
        {
            container.SetActive(true);
            SwitchObjects(map, true);
        }
    }

    /// <summary>Leaves every map as it is: maps are only ever switched by <see cref="ActivateMap"/>.</summary>
    public void DeactivateMap(int t_CurrentLevel)
    {
    }

    private void Hide(int map)
    {
        SceneObject? container = mapInfo[map].mapContainer;
        if (container is not null && container.ActiveSelf)
        {
            container.SetActive(false);
            SwitchObjects(map, false);
        }
    }

    private void SwitchObjects(int map, bool active)
    {
        if (!IsValidMapIndex(map))
        {
            return;
        }
        List<SceneObject?>? objects = mapInfo[map].activeObjects;
        if (objects is null)
        {
            return;
        }
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i]?.SetActive(active);
        }
    }
}
