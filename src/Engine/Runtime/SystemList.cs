using Engine.Logging;

namespace Engine.Runtime;

/// <summary>
/// The world's engine systems in the order they joined, and for each phase the ones that run in it, so a phase
/// is one loop over a small array.
/// </summary>
internal sealed class SystemList
{
    private static readonly int PhaseCount = Enum.GetValues<SystemPhase>().Length;

    private readonly EngineLog _log;
    private readonly List<EngineSystem> _all = new();
    private readonly EngineSystem[][] _byPhase;

    public SystemList(EngineLog log)
    {
        _log = log;
        _byPhase = new EngineSystem[PhaseCount][];
        for (int i = 0; i < PhaseCount; i++)
        {
            _byPhase[i] = [];
        }
    }

    /// <summary>Every system, in joining order.</summary>
    public IReadOnlyList<EngineSystem> All => _all;

    /// <summary>Adds a system after those already joined; it runs in every phase whose hook it overrides.</summary>
    public T Join<T>(T system) where T : EngineSystem
    {
        _all.Add(system);
        for (int p = 0; p < PhaseCount; p++)
        {
            var phase = (SystemPhase)p;
            if (system.RunsIn(phase))
            {
                EngineSystem[] old = _byPhase[p];
                var grown = new EngineSystem[old.Length + 1];
                // Shutdown undoes what joining did, so the last to join is the first to go.
                if (phase == SystemPhase.Shutdown)
                {
                    grown[0] = system;
                    Array.Copy(old, 0, grown, 1, old.Length);
                }
                else
                {
                    Array.Copy(old, grown, old.Length);
                    grown[^1] = system;
                }
                _byPhase[p] = grown;
            }
        }
        return system;
    }

    /// <summary>Runs the phase's hook of each system that takes part in it; one that throws is logged and the rest run.</summary>
    public void Run(SystemPhase phase)
    {
        EngineSystem[] systems = _byPhase[(int)phase];
        for (int i = 0; i < systems.Length; i++)
        {
            try
            {
                systems[i].Run(phase);
            }
            catch (Exception e)
            {
                _log.Write(LogLevel.Error, $"The engine system {systems[i].GetType().Name} failed in its {phase} phase: {e.GetType().Name}: {e.Message}", e.ToString());
            }
        }
    }
}
