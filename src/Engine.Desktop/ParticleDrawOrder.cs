using System.Numerics;
using Engine.Rendering.Effects;

namespace Engine.Desktop;

/// <summary>The order a system's particles are drawn in: furthest first when they blend, as they are when they add.</summary>
internal static class ParticleDrawOrder
{
    public static void Fill(BackToFront order, ParticleSystem system, Vector3 eye, Vector3 forward)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        order.Clear();
        // Reserved at the most the system holds, so a flame that grows does not grow the array frame by frame.
        order.Reserve(Math.Max(particles.Length, system.maxParticles));
        // Added light is the same in any order; blended squares must cover the ones behind them.
        bool blended = !system.additive;
        for (int i = 0; i < particles.Length; i++)
        {
            order.Add(blended ? Vector3.Dot(particles[i].Position - eye, forward) : 0f, i);
        }
        if (blended)
        {
            order.Sort();
        }
    }
}
