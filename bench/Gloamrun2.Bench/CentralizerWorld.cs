using Engine.Core;
using Engine.Hosting;
using KELD;

namespace Gloamrun2.Bench;

/// <summary>
/// A headless world whose centralized manager runs many repeating callbacks (a third every frame, the rest with
/// gaps) and keeps many delayed actions waiting, warmed up to steady state.
/// </summary>
public sealed class CentralizerWorld : IDisposable
{
    public CentralizerWorld(int updatables, int waiting)
    {
        Host = new HeadlessHost(new HostOptions());
        Action count = () => Calls++;
        Host.Run(w =>
        {
            var owners = new Component[16];
            for (int i = 0; i < owners.Length; i++)
            {
                owners[i] = w.CreateObject("owner").AddComponent<OwnerStub>();
            }
            for (int i = 0; i < updatables; i++)
            {
                float gap = (i % 3) switch { 0 => 0f, 1 => 0.1f, _ => 0.5f };
                Centralizer.Add_Update(owners[i % owners.Length], count, gap, 0.01f);
            }
            for (int i = 0; i < waiting; i++)
            {
                Centralizer.Add_DelayedMonoAct(owners[i % owners.Length], count, 1e6f, i % 2 == 0);
            }
        });
        Host.Step(120);
    }

    public HeadlessHost Host { get; }

    public long Calls { get; private set; }

    public void Dispose() => Host.Dispose();

    /// <summary>An owner with no behaviour of its own.</summary>
    public sealed class OwnerStub : Component
    {
    }
}
