namespace Engine.Files;

/// <summary>
/// The C allocator under the runtime. glibc keeps the pages of freed blocks inside its arenas; the runtime's compiler
/// frees megabytes of scratch that way as it tiers code up, so without a trim a long run kept its highest mark of
/// that scratch resident for good.
/// </summary>
internal static class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Hands the allocator's whole free pages back to the system; nothing where the C library cannot (not glibc).</summary>
    public static void Trim()
    {
        if (_unavailable)
        {
            return;
        }
        try
        {
            LinuxLibc.MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
        }
    }
}
