using Engine.Core;
using Engine.Numerics;
using Engine.Physics;
using Engine.Rendering.Effects;

namespace com.torvane.gameplay;

/// <summary>
/// A field coin: it registers with the coin manager on its first frame and is collected when a 2D collider tagged
/// "Player" enters its 2D trigger, paying its value as reward coins of its colour.
/// </summary>
public sealed class CoinAttribute : Component
{
    public const string PlayerTag = "Player";

    /// <summary>Value paid when collected.</summary>
    public int coinToBeAwarded = 1;

    /// <summary>Colour of the reward coins it turns into.</summary>
    public Color particleColor = Color.White;

    public TrailRenderer? trailRendererReference;

    /// <summary>Kept for scenes that set it; nothing reads it.</summary>
    public int requiredLevelToBeSpawned;

    /// <summary>Kept for scenes that set it; nothing reads it.</summary>
    public Color particleTrailColor = Color.White;

    private bool _collected;

    /// <summary>Removes the coin, as a level's end does with those left.</summary>
    public void OnGameEndCollect() => World.Destroy(SceneObject);

    protected override void OnFirstFrame()
    {
        CoinManager? manager = CoinManager.Instance;
        if (manager is null)
        {
            World.Log.Warning("CoinAttribute : no CoinManager in the world; the coin " + SceneObject.Name + " stays where it is.");
            return;
        }
        manager.AddOre(Transform, trailRendererReference.IsAlive() ? trailRendererReference : null);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Two player colliders may enter in one step; the coin pays once.
        if (_collected || other.Tag != PlayerTag)
        {
            return;
        }
        _collected = true;
        CoinManager? manager = CoinManager.Instance;
        if (manager is null)
        {
            World.Destroy(SceneObject);
            return;
        }
        manager.Collect(this);
    }
}
