using Engine.Core;
using Engine.Runtime;

namespace KELD;

public sealed partial class Centralizer
{
    public const string NULL_DELAYED_ACT = "act is null!";

    /// <summary>A one-shot callback and the moment it is due, on the game clock or in real time.</summary>
    internal sealed class DelayedAct
    {
        public readonly Action? act;
        public readonly double time;
        public readonly bool useRealTime;
        public readonly bool needsMono;
        public readonly Component? monoRef;

        public DelayedAct(World world, Action? act, double time, bool useRealTime, bool needsMono, Component? monoRef)
        {
            if (act is null)
            {
                world.Log.Error(NULL_DELAYED_ACT);
            }
            this.act = act;
            this.time = time;
            this.useRealTime = useRealTime;
            this.needsMono = needsMono;
            this.monoRef = monoRef;
        }
    }

    // Walks the actions there were when the pass began; ones added by a callback wait for the next frame.
    private void RunDelayed()
    {
        int count = delayedActions.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            DelayedAct entry = delayedActions[i];
            if (!Settle(entry))
            {
                delayedActions[kept++] = entry;
            }
        }
        for (int i = count; i < delayedActions.Count; i++)
        {
            delayedActions[kept++] = delayedActions[i];
        }
        delayedActions.RemoveRange(kept, delayedActions.Count - kept);
    }

    /// <summary>True when the entry is done with: its owner is gone, or it was due and has been called.</summary>
    private bool Settle(DelayedAct entry)
    {
        if (entry.needsMono && !entry.monoRef.IsAlive())
        {
            return true;
        }
        if (Now(World, entry.useRealTime) < entry.time || entry.act is null)
        {
            return false;
        }
        World.Log.CallListener(entry.act, "", entry.monoRef.IsAlive() ? entry.monoRef : null);
        return true;
    }
}
