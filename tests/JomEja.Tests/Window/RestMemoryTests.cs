using JomEja.Platform.Raylib;
using Xunit;

namespace JomEja.Tests.Window;

/// <summary>What a resting window gives back: the holes that large objects let go of leave in their heap.</summary>
public class RestMemoryTests
{
    [Fact]
    public void A_rest_compacts_the_large_objects_so_their_holes_are_given_back()
    {
        // forty pictures' pixels of a megabyte each, every other one let go of: twenty megabytes of holes between the rest
        var kept = new List<byte[]>();
        for (var i = 0; i < 40; i++)
        {
            var pixels = new byte[1 << 20];
            pixels[0] = 1;
            if (i % 2 == 0) kept.Add(pixels);
        }
        LinuxProcess.GiveBackFreedMemory();
        var large = GC.GetGCMemoryInfo(GCKind.FullBlocking).GenerationInfo[3];
        Assert.True(large.FragmentationAfterBytes < 2L << 20, $"{large.FragmentationAfterBytes >> 20} MB of holes left among the large objects");
        GC.KeepAlive(kept);
    }
}
