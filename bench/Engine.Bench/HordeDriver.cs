/*
 * Sends navigation agents toward random points around a circling torch. The first tick places the
 * agents on the mesh even while Running is false, so Agents must be filled before it. Once Running
 * is set, each tick gives new destinations to every fifth agent, starting at the frame number
 * modulo 5.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Numerics;
using Engine.Runtime;

namespace Engine.Bench;

/// <summary>Moves the torch and re-plans a fifth of the horde each frame, as the shared workload describes.</summary>
public sealed class HordeDriver : Component
{
    public NavigationAgent[] Agents = [];
    public bool Running;

    private bool _placed;
    /// <summary>
    /// Counts running frames only, so idle ticks do not move the torch.
    /// </summary>
    private int _frame;

    protected override void OnFrameTick()
    {
        if (!_placed)
        {
            _placed = true;
            Place();
        }
        if (!Running)
        {
            return;
        }
        float t = _frame / 60f;
        var torch = new Vector3(15f * MathF.Cos(0.1f * t), 0f, 15f * MathF.Sin(0.1f * t));
        EngineRandom random = World.Random;
        for (int i = _frame % 5; i < Agents.Length; i += 5)
        {
            NavigationAgent agent = Agents[i];
            // Radius and angle are drawn in index order from the world's generator; changing the
            // order or number of draws changes the run.
            float radius = random.Range(3f, 12f);
            float angle = random.Range(0f, 2f * MathF.PI);
            Vector3 ring = torch + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
            Vector3 from = agent.Position;
            Vector3 toward = ring - from;
            toward.Y = 0f;
            float distance = toward.Length();
            // Caps the step at 1.5: a point 6 away is scaled by 0.25. The first branch also keeps
            // a zero distance out of the division.
            Vector3 target = distance <= 1.5f ? ring : from + toward * (1.5f / distance);
            agent.SetDestination(target);
        }
        _frame++;
    }

    /// <summary>Agents start on the mesh point nearest their random spot.</summary>
    private void Place()
    {
        for (int i = 0; i < Agents.Length; i++)
        {
            NavigationAgent a = Agents[i];
            // An agent with no mesh point within 100 stays where it is.
            if (World.Navigation.SamplePosition(a.Transform.Position, out NavMeshHit hit, 100f))
            {
                a.Warp(hit.Position);
            }
        }
    }
}
