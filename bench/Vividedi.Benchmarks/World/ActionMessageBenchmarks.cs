using System.Globalization;
using BenchmarkDotNet.Attributes;
using Vividedi.Benchmarks.Engine;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Session;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;

namespace Vividedi.Benchmarks.World;

/// <summary>
/// One <c>CA_Recv</c> of 500 entries (every other one a move, the rest an emote) for 500 registered headless figures,
/// read and applied by the character message processor (check value, entries, base-62 ids, the figures' sync
/// modules), against a baseline over the same text: <c>string.Split</c> at "," and "|", <c>int.Parse</c>, a base-62
/// loop, the values into an array.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(256)]
public class ActionMessageBenchmarks
{
    private const int Figures = 500;
    private TestHost host = null!;
    private CharacterMessageProcessor processor = null!;
    private readonly List<CharacterEntity> entities = new();
    private List<byte[]> fields = null!;
    private int check;
    private string text = "";
    private List<byte[]> unknownFields = null!;
    private int unknownCheck;
    private readonly int[] values = new int[Figures * 6];

    private sealed class Owner : IMessageProcessorOwner
    {
        public void RegisterProcesser(MessageProcessor processor) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost(new CountingBackend());
        AppPaths.DataRoot = AppPaths.ContentRoot;
        ClientComposition.RegisterTypes();
        ClientComposition.DefineSortingLayers();
        var pool = PoolManager.CreatePool(EntitySpawner.EntityPoolName);
        pool.AddTemplate(TemplateLibrary.Load("CharacterEntity").root);
        PlayerDataHolder.ResetData();
        PlayerDataHolder.playerData!.id = 1;
        var entries = new List<string>();
        for (int i = 0; i < Figures; i++)
        {
            int id = 1000 + i;
            var record = new CharEntityData
            {
                id = id, x = 10 + i % 40, y = 10 + i / 40, name = "路人" + i, animationDataID = 100000, charEntityType = CharEntityType.Player,
                onlineStatus = 1,
            };
            var entity = EntitySpawner.SpawnCharacter(record) ?? throw new InvalidOperationException("no figure");
            MapEntityRegistry.entities[id] = entity;
            entities.Add(entity);
            entries.Add(i % 2 == 0
                ? $"{Base62(id)}|{record.x + 1}|{record.y}|1|5"
                : $"{Base62(id)}|{record.x}|{record.y}|13|5|-1");
        }
        text = string.Join(",", entries);
        using var stream = new MemoryStream();
        check = MessageCodec.EncodeString(stream, text, MessageCodec.CurrentKey);
        fields = new List<byte[]> { stream.ToArray()[1..] }; // a received field: without the separator
        string unknown = text.Replace("|", "0|"); // the same shape, every id and number one digit longer
        using var other = new MemoryStream();
        unknownCheck = MessageCodec.EncodeString(other, unknown, MessageCodec.CurrentKey);
        unknownFields = new List<byte[]> { other.ToArray()[1..] };
        processor = new CharacterMessageProcessor(new Owner());
        host.StepFrame();
        Processor();
        if (entities[0].syncModule is not { } sync || sync.queuedCount + (sync.isSyncPos ? 1 : 0) == 0)
            throw new InvalidOperationException("the message did not reach the figures");
    }

    /// <summary>The figures' queued moves of the last iteration go, so that every iteration starts alike.</summary>
    [IterationSetup]
    public void ResetMoves()
    {
        foreach (var e in entities) e.syncModule?.Reset();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private static string Base62(int value)
    {
        const string digits = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
        var s = "";
        do { s = digits[value % 62] + s; value /= 62; } while (value > 0);
        return s;
    }

    [Benchmark(Baseline = true, Description = "split, parse, base 62 into an array")]
    public int Baseline()
    {
        int n = 0;
        foreach (var entry in text.Split(','))
        {
            var t = entry.Split('|');
            int id = 0;
            foreach (char c in t[0])
                id = id * 62 + (c <= '9' ? c - '0' : c <= 'Z' ? c - 'A' + 36 : c - 'a' + 10);
            values[n++ % values.Length] = id;
            for (int k = 1; k < t.Length; k++) values[n++ % values.Length] = int.Parse(t[k], CultureInfo.InvariantCulture);
        }
        return n;
    }

    [Benchmark(Description = "processor: read only (ids not on the map)")]
    public void ProcessorReadOnly() => processor.ProcessMessage(NetworkManager.client, MessageType.CA_Recv, unknownFields, unknownCheck);

    [Benchmark(Description = "processor: read and apply")]
    public void Processor() => processor.ProcessMessage(NetworkManager.client, MessageType.CA_Recv, fields, check);
}
