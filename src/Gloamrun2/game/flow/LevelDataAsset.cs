using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Runtime;
using com.torvane.core;

/// <summary>
/// The list of levels, the two saved level counters, the horde tuning and the world-bending materials.
/// "LEVEL_INDEX" picks the level to play; "INCREMENTAL_LEVEL_INDEX" counts the levels completed.
/// </summary>
public sealed class LevelDataAsset : DataAsset
{
    public const string INCREMENTAL_LEVEL_INDEX = "INCREMENTAL_LEVEL_INDEX";
    private const string LEVEL_INDEX = "LEVEL_INDEX";

    /// <summary>The floats of the world-bending materials that the lit shader bends the world by.</summary>
    public static readonly WorldBend WorldBend = new("_EffectiveDistance", "HorizontalDisplacement", "VerticalDisplacement");

    public float effectiveDistance;
    public Material[] worldBendingMaterials = [];
    public Material[] inverseWorldBendingMaterials = [];
    [NotContent]
    public SharedData sharedGameData = new();
    public float hordeSpawingOffset;
    public float hordeSpreadingArea;
    public AnimationCurve forwardBiaseness = new();
    public AnimationCurve spreadingOffset = new();
    public float heighCurveAnimationDuration;
    public AnimationCurve heightCurve = new();
    public LevelInformation[] levelInformations = [];

    private bool _isDataLoaded;
    private SavedData<int>? _levelIndex;
    private SavedData<int>? _incrementalLevelIndex;
    private Action? OnLevelDataLoaded;

    /// <summary>The saved level index; a stored index outside the list is reported and read as the first level.</summary>
    public int GetLevelIndex
    {
        get
        {
            _levelIndex ??= new SavedData<int>(LEVEL_INDEX, 0);
            int index = _levelIndex.GetData();
            if (!IsValidLevelIndex(index) && NumberOfLevel > 0)
            {
                World.Log.Error($"The saved level index {index} is outside the {NumberOfLevel} levels; playing the first level.");
                return 0;
            }
            return index;
        }
    }

    public int GetIncrementalLevelIndex
    {
        get
        {
            _incrementalLevelIndex ??= new SavedData<int>(INCREMENTAL_LEVEL_INDEX, 0);
            return _incrementalLevelIndex.GetData();
        }
    }

    public int NumberOfLevel => levelInformations.Length;

    public bool IsValidLevelIndex(int dayIndex) => dayIndex >= 0 && dayIndex < NumberOfLevel;

    /// <summary>The current level's entry, or null (with an error) when the list is empty.</summary>
    public LevelInformation? GetLevelInformationForCurrentLevel()
    {
        if (NumberOfLevel == 0)
        {
            World.Log.Error("The level list is empty.");
            return null;
        }
        return levelInformations[GetLevelIndex];
    }

    /// <summary>Resets the run's shared data and reads the saved counters; <paramref name="OnLevelDataLoaded"/> runs once the level index is known.</summary>
    public void Initialization(Action? OnLevelDataLoaded)
    {
        SetValueForWorldBendingMaterial(Vector2.Zero);
        _isDataLoaded = false;
        this.OnLevelDataLoaded = OnLevelDataLoaded;
        sharedGameData = new SharedData();
        _levelIndex = new SavedData<int>(LEVEL_INDEX, 0, OnLevelIndexLoaded);
        _incrementalLevelIndex = new SavedData<int>(INCREMENTAL_LEVEL_INDEX, 0);
        SetEffectiveDistance();
    }

    /// <summary>
    /// Sets both counters as if the player had completed every level before <paramref name="levelIndex"/>, so play
    /// starts there; an index outside the list is reported and changes nothing.
    /// </summary>
    public void StartAtLevel(int levelIndex)
    {
        if (!IsValidLevelIndex(levelIndex))
        {
            World.Log.Error($"There is no level {levelIndex} among the {NumberOfLevel} levels to start at.");
            return;
        }
        _levelIndex ??= new SavedData<int>(LEVEL_INDEX, 0);
        _levelIndex.SetData(levelIndex);
        _incrementalLevelIndex ??= new SavedData<int>(INCREMENTAL_LEVEL_INDEX, 0);
        _incrementalLevelIndex.SetData(levelIndex);
    }

    /// <summary>Advances both counters; after the last level play starts again at the first.</summary>
    public void GotToNextLevel()
    {
        int next = GetLevelIndex + 1;
        _levelIndex!.SetData(IsValidLevelIndex(next) ? next : 0);
        _incrementalLevelIndex ??= new SavedData<int>(INCREMENTAL_LEVEL_INDEX, 0);
        _incrementalLevelIndex.SetData(GetIncrementalLevelIndex + 1);
    }

    public void SetValueForWorldBendingMaterial(Vector2 bendValue)
    {
        foreach (Material material in worldBendingMaterials)
        {
            material.SetFloat(WorldBend.SidewaysProperty, bendValue.X);
            material.SetFloat(WorldBend.UpwardProperty, bendValue.Y);
        }
        foreach (Material material in inverseWorldBendingMaterials)
        {
            material.SetFloat(WorldBend.SidewaysProperty, -bendValue.X);
            material.SetFloat(WorldBend.UpwardProperty, -bendValue.Y);
        }
    }

    /// <summary>Tells the engine which floats bend the world, before any level's materials are drawn.</summary>
    [BeforeFirstSceneLoad]
    public static void RegisterWorldBend(World world) => world.RenderSettings.WorldBend = WorldBend;

    private void SetEffectiveDistance()
    {
        foreach (Material material in worldBendingMaterials)
        {
            material.SetFloat(WorldBend.DistanceProperty, effectiveDistance);
        }
        foreach (Material material in inverseWorldBendingMaterials)
        {
            material.SetFloat(WorldBend.DistanceProperty, effectiveDistance);
        }
    }

    private void OnLevelIndexLoaded(int _loadedDayIndex)
    {
        sharedGameData.levelIndex = _loadedDayIndex;
        if (!_isDataLoaded)
        {
            _isDataLoaded = true;
            OnLevelDataLoaded?.Invoke();
        }
    }
}
