using System.Runtime.InteropServices;
using Engine.Hosting;

namespace Engine.Tests;

public class NativeHeapTests
{
    private const int Blocks = 64;

    // Below glibc's threshold for giving a block its own mapping, so it comes from an arena, as compiler scratch does.
    private const int BlockBytes = 96 * 1024;

    [Fact]
    public void A_scene_load_hands_the_pages_of_freed_c_allocator_blocks_back_to_the_system()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var content = new ContentFolder()
            .Write("scenes/One.json", """{"objects": [{"id": "a"}]}""")
            .Write("scenes/Two.json", """{"objects": [{"id": "b"}]}""");
        using HeadlessHost host = content.Host("One");
        host.Step();
        int page = Environment.SystemPageSize;
        // Every other block is freed; the ones kept between hold the freed ones off the arena's top, which free()
        // itself would hand back, so only a trim returns their pages.
        var freedBlocks = new nint[Blocks];
        var kept = new nint[Blocks];
        try
        {
            for (int i = 0; i < Blocks; i++)
            {
                freedBlocks[i] = Marshal.AllocHGlobal(BlockBytes);
                kept[i] = Marshal.AllocHGlobal(BlockBytes);
                for (int offset = 0; offset < BlockBytes; offset += page)
                {
                    Marshal.WriteByte(freedBlocks[i], offset, 1);
                }
            }
            foreach (nint block in freedBlocks)
            {
                Marshal.FreeHGlobal(block);
            }
            (int resident, int pages) freed = ResidentPages(freedBlocks, page);
            host.Run(w => w.Scenes.LoadScene("Two"));
            host.Step();
            (int resident, int pages) loaded = ResidentPages(freedBlocks, page);

            // Other threads may reuse a little of the freed space meanwhile, or trim it first with a load of their own; a
            // load that trims nothing leaves it all resident.
            Assert.True(loaded.resident < loaded.pages / 4, $"{loaded.resident} of {loaded.pages} freed pages still resident after the load ({freed.resident} before it)");
            Assert.Equal("Two", host.World.Scenes.ActiveScene?.Name);
        }
        finally
        {
            foreach (nint block in kept)
            {
                Marshal.FreeHGlobal(block);
            }
        }
    }

    // The whole pages inside each freed block, past the allocator's own header, and how many are resident.
    private static (int Resident, int Pages) ResidentPages(nint[] blocks, int page)
    {
        int resident = 0, pages = 0;
        var vector = new byte[1];
        foreach (nint block in blocks)
        {
            long first = (block + page * 2L) & ~(long)(page - 1);
            long end = (block + BlockBytes - page) & ~(long)(page - 1);
            for (long at = first; at < end; at += page)
            {
                pages++;
                if (Mincore((nint)at, (nuint)page, vector) == 0 && (vector[0] & 1) != 0)
                {
                    resident++;
                }
            }
        }
        return (resident, pages);
    }

    [DllImport("libc", EntryPoint = "mincore")]
    private static extern int Mincore(nint address, nuint length, byte[] vector);
}
