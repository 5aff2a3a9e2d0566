using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Runtime;

/// <summary>
/// How the unique run-long components take, keep and give up their type's place in <see cref="World.Services"/>,
/// and how their static <c>Instance</c> reads it. Two rules occur: the first created keeps the place
/// (<see cref="ClaimFirst"/>, <see cref="TakeIfFree"/>) or the last created overwrites it (<see cref="Overwrite"/>).
/// A holder whose destroy was requested no longer counts, so a copy made in the same frame takes over. A null
/// component is ignored.
/// </summary>
public static class Unique
{
    /// <summary>
    /// Called with the text of each note about a read that found no world, besides the line on standard error.
    /// There is one note per type for the whole process; it may come from any thread.
    /// </summary>
    public static event Action<string>? NullReadNoted;

    /// <summary>
    /// The object of type <typeparamref name="T"/> of the world running on this thread, or null. Read off the main
    /// thread or with no world running it is null too, and the first such read of each type says so on standard
    /// error, since a caller that sees only the null would never know why.
    /// </summary>
    public static T? Get<T>([CallerMemberName] string property = "") where T : class
    {
        World? world = World.CurrentOrNull;
        if (world is null)
        {
            NoteNullRead<T>(property);
            return null;
        }
        return world.Services.Get<T>();
    }

    /// <summary>
    /// The world's holder of type <typeparamref name="T"/> when it is alive and not about to be destroyed (itself, its
    /// object or a parent of it, at the end of this frame), or null.
    /// </summary>
    public static T? Live<T>(World world) where T : Component
    {
        T? kept = world.Services.Get<T>();
        return kept.IsAlive() && !IsLeaving(kept) ? kept : null;
    }

    /// <summary>
    /// First created wins, for the whole run. With a live holder other than <paramref name="candidate"/>, destroys the
    /// candidate's scene object at the end of the frame and returns false. Otherwise the candidate takes the place,
    /// leaves its parent when <paramref name="leaveParent"/> (surviving takes the whole root along, so one placed
    /// inside a scene's section would take the section with it) and survives scene loads from now on.
    /// </summary>
    public static bool ClaimFirst<T>(T candidate, bool leaveParent = false) where T : Component
    {
        if (candidate is null)
        {
            return false;
        }
        if (!TakeIfFree(candidate))
        {
            candidate.World.Destroy(candidate.SceneObject);
            return false;
        }
        if (leaveParent)
        {
            candidate.Transform.SetParent(null);
        }
        candidate.SceneObject.SurviveSceneLoads();
        return true;
    }

    /// <summary>
    /// First created keeps the place, but a later copy lives on unreferenced and nothing survives a scene load
    /// for it: returns whether <paramref name="candidate"/> now holds the place.
    /// </summary>
    public static bool TakeIfFree<T>(T candidate) where T : Component
    {
        if (candidate is null)
        {
            return false;
        }
        World world = candidate.World;
        T? kept = Live<T>(world);
        if (kept is not null && kept != candidate)
        {
            return false;
        }
        world.Services.Set(candidate);
        return true;
    }

    /// <summary>Last created wins: <paramref name="candidate"/> replaces any holder, surviving scene loads when asked.</summary>
    public static void Overwrite<T>(T candidate, bool surviveSceneLoads = false) where T : Component
    {
        if (candidate is null)
        {
            return;
        }
        candidate.World.Services.Set(candidate);
        if (surviveSceneLoads)
        {
            // At once rather than on the first frame: a scene load queued in this frame must not take it along.
            candidate.SceneObject.SurviveSceneLoads();
        }
    }

    /// <summary>Gives the place up when <paramref name="holder"/> still has it, as a destroyed holder should.</summary>
    public static void Release<T>(T holder) where T : Component => holder?.World.Services.Remove(holder);

    // Destroying an object takes its children along, so a holder goes with its object or any parent too.
    private static bool IsLeaving(Component holder)
    {
        if (holder.IsDestroyRequested)
        {
            return true;
        }
        for (Transform? t = holder.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.IsDestroyRequested)
            {
                return true;
            }
        }
        return false;
    }

    private static void NoteNullRead<T>(string property)
    {
        if (Interlocked.Exchange(ref Noted<T>.Done, 1) != 0)
        {
            return;
        }
        string where = Thread.CurrentThread.ManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string text = $"{typeof(T).Name}.{property} was read with no engine world running on thread {where} "
            + "(off the main thread, or outside a frame), so it is null; this is said once per type.";
        try
        {
            Console.Error.WriteLine("[warning] " + text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed standard error must not turn a read into a fault.
        }
        try
        {
            NullReadNoted?.Invoke(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nor may a listener that fails.
        }
    }

    private static class Noted<T>
    {
        public static int Done;
    }
}
