/*
 * Delivers one trigger event to both objects of a pair. TriggerSpace.Report picks the phase and
 * calls Send, which serves the first collider's object and then the second's. SendTo gathers the
 * components that take callbacks of this kind, then calls them one by one through Send3D or
 * Send2D.
 */
using Engine.Core;
using Engine.Runtime;

namespace Engine.Physics;

/// <summary>
/// Enter is sent for a pair new in this step, Stay for one kept from the last step and Exit for one
/// that is gone.
/// </summary>
internal enum TriggerPhase : byte
{
    Enter,
    Stay,
    Exit,
}

/// <summary>
/// Calls the trigger callbacks of one pair on the live components of both objects, each with the other collider.
/// The components are copied first, since a callback may add or remove some; exceptions are logged.
/// </summary>
internal sealed class TriggerDispatch
{
    private readonly bool _is2D;
    /// <summary>
    /// Reused for each receiver, so a send needs no new list once the capacity suffices.
    /// </summary>
    private readonly List<Component> _targets = new();

    public TriggerDispatch(bool is2D)
    {
        _is2D = is2D;
    }

    public void Send(World world, TriggerPhase phase, Component a, Component b)
    {
        SendTo(world, phase, a.SceneObject, b);
        SendTo(world, phase, b.SceneObject, a);
    }

    private void SendTo(World world, TriggerPhase phase, SceneObject receiver, Component other)
    {
        // Checked per receiver, so callbacks on the first object can still silence the second by
        // deactivating it. An inactive object misses even its exit, while the other side can still
        // get one.
        if (receiver.IsDestroyed || !receiver.ActiveInHierarchy)
        {
            return;
        }
        List<Component> components = receiver.ComponentList;
        _targets.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            CallbackTable table = c.Callbacks;
            if (_is2D ? table.Triggers2D : table.Triggers3D)
            {
                _targets.Add(c);
            }
        }
        for (int i = 0; i < _targets.Count; i++)
        {
            Component c = _targets[i];
            // Checked again right before the call, because an earlier callback may have disabled
            // this component after it was gathered.
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            // The try sits inside the loop, so one throwing callback does not keep the rest from
            // running.
            try
            {
                if (_is2D)
                {
                    Send2D(c, phase, (Collider2D)other);
                }
                else
                {
                    Send3D(c, phase, (Collider)other);
                }
            }
            catch (Exception e)
            {
                world.Log.Exception(e, c);
            }
        }
        // Drops the references so the buffer does not keep components alive between sends.
        _targets.Clear();
    }

    private static void Send3D(Component c, TriggerPhase phase, Collider other)
    {
        switch (phase)
        {
            case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
            case TriggerPhase.Stay: c.OnTriggerStay(other); break;
            default: c.OnTriggerExit(other); break;
        }
    }

    private static void Send2D(Component c, TriggerPhase phase, Collider2D other)
    {
        switch (phase)
        {
            case TriggerPhase.Enter: c.OnTriggerEnter2D(other); break;
            case TriggerPhase.Stay: c.OnTriggerStay2D(other); break;
            default: c.OnTriggerExit2D(other); break;
        }
    }
}
