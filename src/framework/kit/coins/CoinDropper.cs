using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace com.torvane.gameplay;

/// <summary>
/// Drops field coins in along a row: one every <see cref="dropInterval"/> seconds of running kit play while the
/// schedule is on, and one more on every <see cref="DropCoin"/>. Each coin is a copy of <see cref="fieldCoin"/>
/// placed at a random point of the row; it registers with the coin manager on its first frame and falls, is pulled
/// or is collected like any field coin. The schedule runs at the kit speed, so a kit pause stops it too.
/// </summary>
public sealed class CoinDropper : Component
{
    /// <summary>The coin dropped: a template carrying a <see cref="CoinAttribute"/> and its 2D trigger.</summary>
    public SceneObjectTemplate? fieldCoin;

    /// <summary>The centre of the row, under which coins are made; this object when empty.</summary>
    public Transform? dropArea;

    /// <summary>Width of the row, centred on the drop area.</summary>
    [ContentLimit(Min = 0, Max = 100)]
    public float dropWidth = 5f;

    /// <summary>Seconds of running kit play between two scheduled coins.</summary>
    [ContentLimit(Min = 0.05, Max = 60)]
    public float dropInterval = 0.6f;

    /// <summary>Drops on the schedule; when off, coins come only on request.</summary>
    public bool dropOnSchedule = true;

    private float _untilNextCoin;
    private bool _isTemplateMissingReported;
    private bool _isManagerMissingReported;

    /// <summary>Coins dropped since the dropper was created.</summary>
    public int DroppedCoins { get; private set; }

    /// <summary>Starts the schedule; the first coin drops at the next frame.</summary>
    public void StartDropping()
    {
        dropOnSchedule = true;
        _untilNextCoin = 0f;
    }

    public void StopDropping() => dropOnSchedule = false;

    /// <summary>Drops one coin now, whatever the schedule and the kit speed.</summary>
    public void DropCoin()
    {
        if (fieldCoin is null)
        {
            if (!_isTemplateMissingReported)
            {
                _isTemplateMissingReported = true;
                World.Log.Warning("CoinDropper : no field coin template (fieldCoin) on " + SceneObject.Name + "; nothing is dropped.");
            }
            return;
        }
        if (CoinManager.Instance is null && !_isManagerMissingReported)
        {
            // The coins are still made, so a manager created later in the frame picks them up.
            _isManagerMissingReported = true;
            World.Log.Warning("CoinDropper : no CoinManager in the world; dropped coins stay where they are.");
        }
        Transform row = dropArea is not null && !dropArea.SceneObject.IsDestroyed ? dropArea : Transform;
        Vector3 centre = row.Position;
        float half = dropWidth * 0.5f;
        float x = centre.X + World.Random.Range(-half, half);
        fieldCoin.Instantiate(World, new Vector3(x, centre.Y, 0f), Quaternion.Identity, row);
        DroppedCoins++;
    }

    /// <summary>Drops <paramref name="count"/> coins at once; none for 0 or less.</summary>
    public void DropCoins(int count)
    {
        for (int i = 0; i < count; i++)
        {
            DropCoin();
        }
    }

    protected override void OnFrameTick()
    {
        // Only code can set an interval of 0 or less; it drops nothing on the schedule rather than a coin a frame.
        if (!dropOnSchedule || !(dropInterval > 0f))
        {
            return;
        }
        float speed = GameManager.Instance?.GetGameSpeed() ?? 1f;
        _untilNextCoin -= World.Time.FrameTime * speed;
        if (_untilNextCoin <= 0f)
        {
            _untilNextCoin += dropInterval;
            DropCoin();
        }
    }
}
