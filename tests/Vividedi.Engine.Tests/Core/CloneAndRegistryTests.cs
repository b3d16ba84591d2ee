using Vividedi.Engine.Testing;
using Vividedi.Engine.Timing;

namespace Vividedi.Engine.Tests.Core;

[Collection("Host")]
public sealed class CloneAndRegistryTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    public sealed class Entry : Behaviour
    {
        public GameObject? label;          // inside the tree: remapped
        public Transform? outside;         // outside the tree: shared
        public List<int> numbers = new();  // copied, not shared
        [SerializeField] private int stored;
        [NonSerialized] public int transientValue = 1;
        public int awakeSawStored;
        public int Stored { get => stored; set => stored = value; }
        protected override void Awake() => awakeSawStored = stored;
    }

    [Fact]
    public void Clone_copies_stored_fields_remaps_references_inside_the_tree_and_binds_before_awake()
    {
        var outside = new GameObject("world").transform;
        var item = new GameObject("Item");
        var label = new GameObject("Label");
        label.transform.SetParent(item.transform);
        label.SetActive(false);
        var entry = item.AddComponent<Entry>();
        entry.label = label;
        entry.outside = outside;
        entry.numbers.Add(3);
        entry.Stored = 42;
        entry.transientValue = 9;

        var copy = EngineObject.Instantiate(entry, outside);
        Assert.NotSame(entry, copy);
        Assert.Same(outside, copy.transform.parent);
        Assert.Same(copy.transform.Find("Label")!.gameObject, copy.label);
        Assert.False(copy.label!.activeSelf);
        Assert.Same(outside, copy.outside);
        Assert.Equal(new[] { 3 }, copy.numbers);
        Assert.NotSame(entry.numbers, copy.numbers);
        Assert.Equal(42, copy.Stored);
        Assert.Equal(42, copy.awakeSawStored);
        Assert.Equal(1, copy.transientValue);
    }

    [Fact]
    public void Type_registry_finds_component_types_by_simple_and_full_name()
    {
        TypeRegistry.Register<Entry>();
        Assert.Equal(typeof(Entry), TypeRegistry.Resolve("Entry"));
        Assert.Equal(typeof(Entry), TypeRegistry.Resolve(typeof(Entry).FullName!));
        Assert.Equal(typeof(Transform), TypeRegistry.Resolve("Transform"));
        Assert.Null(TypeRegistry.Resolve("NoSuchComponent"));
        var go = new GameObject("x");
        Assert.IsType<Entry>(go.AddComponent(TypeRegistry.Resolve("Entry")!));
    }

    [Fact]
    public void Many_cancelled_long_timers_do_not_pile_up()
    {
        for (int i = 0; i < 1000; i++) Timers.Delay(30f, () => { }).Dispose();
        var live = Timers.Delay(30f, () => { });
        Assert.True(host.Loop.Timers.Scaled.PendingCount < 100);
        bool fired = false;
        Timers.Delay(0.1f, () => fired = true);
        host.StepFrames(2, 0.1f);
        Assert.True(fired);
        Assert.True(((TimerQueue.TimerItem)live).IsPending);
    }
}
