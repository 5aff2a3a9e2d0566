using Engine.Content;
using Engine.Core;

/// <summary>Starts the level's horde areas when the level starts and stops them when it ends.</summary>
public sealed class HordeSpawner : Gloamrun2Behaviour
{
    private const float DurationForSpawn = 1f;

    /// <summary>The unit template; it carries a <see cref="HordeAIBehaviour"/>.</summary>
    public SceneObjectTemplate? hordePrefab;

    public BaseHordeArea[] hordeAreas = [];

    public override void OnLevelStarted()
    {
        base.OnLevelStarted();
        for (int i = 0; i < hordeAreas.Length; i++)
        {
            if (hordeAreas[i].IsAlive())
            {
                hordeAreas[i].Initialization(hordePrefab, DurationForSpawn, -1);
            }
        }
    }

    public override void OnLevelEnded()
    {
        base.OnLevelEnded();
        for (int i = 0; i < hordeAreas.Length; i++)
        {
            if (hordeAreas[i].IsAlive())
            {
                hordeAreas[i].Reset();
            }
        }
    }
}
