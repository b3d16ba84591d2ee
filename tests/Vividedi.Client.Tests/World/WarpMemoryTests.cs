using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Session;
using Vividedi.Client.Tests.Map;
using Vividedi.Client.Tests.World.Entities;
using Vividedi.Engine;
using Vividedi.TestKit.Engine;

namespace Vividedi.Client.Tests.World;

/// <summary>
/// Warps back and forth between two floors of different sizes with the sidebar and the large map open (the map
/// picture is drawn again at each one): after the first two, a warp leaves no garbage worth a picture and the managed
/// heap stays where two warps left it.
/// </summary>
[Collection("Host")]
public sealed class WarpMemoryTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private sealed class Runner : Behaviour, IMessageProcessorOwner
    {
        public void RegisterProcesser(MessageProcessor processor) { }
    }

    [Fact]
    public void Twenty_warps_leave_the_heap_where_two_left_it_and_redraw_the_large_map_in_the_same_storage()
    {
        using var stage = new EntityStage(backend: new NullDrawBackend());
        var sidebar = stage.ShowSidebars();
        sidebar.miniMapPanel!.ShowLargeMiniMap();
        var large = sidebar.miniMapPanel.largeMiniMap!.largeMiniMap_TraditionChanged!.mapRawImage!;
        MapStage.WriteFloor(301, MapStage.Plain(300, 212));
        MapStage.WriteFloor(302, MapStage.Plain(180, 200));
        var runner = new GameObject("Hub").AddComponent<Runner>();
        var processor = new CharacterMessageProcessor(runner) { firstEntry = false };

        long Warp(int i)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            int floor = i % 2 == 0 ? 301 : 302;
            var routine = runner.StartRoutine(processor.MapSwitch(new MapSwitchRequest(floor, new Cell(20, 20), () => true, () => { })));
            stage.host.PumpUntil(() => routine.isDone, TimeSpan.FromSeconds(20), "the warp to " + floor);
            stage.Frames(30);
            Assert.Equal(floor, stage.map.currentFloor);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Warp(0);
        Warp(1);
        var picture = large.texture!;
        long afterTwo = GC.GetTotalMemory(forceFullCollection: true), rssAfterTwo = Environment.WorkingSet;
        long most = 0;
        for (int i = 2; i < 20; i++) most = Math.Max(most, Warp(i));
        long afterTwenty = GC.GetTotalMemory(forceFullCollection: true), rssAfterTwenty = Environment.WorkingSet;
        output.WriteLine($"most a warp allocated: {most / 1024} KiB; heap after 2 warps {afterTwo / 1024} KiB, after 20 {afterTwenty / 1024} KiB;" +
                         $" RSS after 2 warps {rssAfterTwo >> 20} MiB, after 20 {rssAfterTwenty >> 20} MiB");

        Assert.Same(picture, large.texture);
        Assert.Equal((2 * (180 + 200), 180 + 200), (picture.width, picture.height));
        Assert.True(most < 256 * 1024, $"a warp allocated {most / 1024} KiB");
        Assert.True(afterTwenty - afterTwo < 1024 * 1024, $"the heap grew {(afterTwenty - afterTwo) / 1024} KiB from 2 to 20 warps");
    }
}
