/*
 * Measures a warmed pool at two sizes, timing takes and returns separately and dividing the totals
 * by the number of objects handled. Each size gets its own world, entered for the whole
 * measurement and disposed before the next. Results go straight to the console.
 */
using System.Diagnostics;
using System.Globalization;

namespace Gloamrun2.Bench;

/// <summary>Quick figures for the pool in steady state: time per get and return, and bytes allocated per get.</summary>
public static class PoolFigures
{
    public static void Print()
    {
        foreach (int size in (int[])[100, 2000])
        {
            using var world = new PoolWorld(size);
            using (world.Host.World.Enter())
            {
                const int rounds = 200;
                // These rounds go unmeasured, so first-use costs such as compilation stay largely
                // out of the figures.
                for (int i = 0; i < 20; i++)
                {
                    world.TakeAll();
                    world.ReturnAll();
                }
                long getBytes = 0, returnBytes = 0;
                var gets = new Stopwatch();
                var returns = new Stopwatch();
                for (int i = 0; i < rounds; i++)
                {
                    // The counter covers this thread only, so allocations made on other threads
                    // don't appear in the figures.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    gets.Start();
                    world.TakeAll();
                    gets.Stop();
                    long middle = GC.GetAllocatedBytesForCurrentThread();
                    returns.Start();
                    world.ReturnAll();
                    returns.Stop();
                    getBytes += middle - before;
                    returnBytes += GC.GetAllocatedBytesForCurrentThread() - middle;
                }
                // For example, 200 rounds of 100 objects give 20,000 calls, the divisor for both
                // times and bytes.
                double calls = (double)rounds * size;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"pool of {size,4}: get {gets.Elapsed.TotalNanoseconds / calls:0} ns, return {returns.Elapsed.TotalNanoseconds / calls:0} ns, {getBytes / calls:0.0} bytes per get, {returnBytes / calls:0.0} bytes per return"));
            }
        }
    }
}
