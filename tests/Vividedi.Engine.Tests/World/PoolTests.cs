using System.Numerics;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;

namespace Vividedi.Engine.Tests.World;

[Collection("Host")]
public sealed class PoolTests : IDisposable
{
    private readonly TestHost host = new();
    private static readonly List<string> Journal = new();

    public PoolTests() => Journal.Clear();

    public void Dispose() => host.Dispose();

    private sealed class Effect : Behaviour, IPoolable
    {
        public string label = "";
        public int spawns;
        public void OnSpawned() { spawns++; Journal.Add(label + " spawned active=" + gameObject.activeInHierarchy); }
        public void OnDespawned() => Journal.Add(label + " despawned active=" + gameObject.activeInHierarchy);
    }

    /// <summary>A template with a poolable on its root and on an inactive child.</summary>
    private static GameObject BuildEffect()
    {
        var go = new GameObject("built");
        go.AddComponent<Effect>().label = "root";
        var child = new GameObject("child");
        child.transform.SetParent(go.transform, false);
        child.AddComponent<Effect>().label = "child";
        child.SetActive(false);
        return go;
    }

    [Fact]
    public void DespawnedInstancesAreReusedAndEveryComponentIsTold()
    {
        var pool = PoolManager.CreatePool("Effect");
        int built = 0;
        pool.AddTemplate("Spark", () => { built++; return BuildEffect(); });
        Assert.Same(pool, PoolManager.Find("Effect"));

        var first = pool.Spawn("Spark", new Vector3(1, 2, 0))!;
        Assert.Equal(new[] { "root spawned active=True", "child spawned active=False" }, Journal);
        Assert.Equal("Spark", first.name);
        Assert.Equal(new Vector3(1, 2, 0), first.position);
        Assert.Same(pool.transform, first.parent);
        Assert.True(pool.IsSpawned(first));

        Journal.Clear();
        Assert.True(pool.Despawn(first));
        Assert.Equal(new[] { "root despawned active=True", "child despawned active=False" }, Journal);
        Assert.False(first.gameObject.activeSelf);
        Assert.False(pool.IsSpawned(first));
        Assert.False(pool.Despawn(first)); // given back twice: nothing

        var second = pool.Spawn("Spark", new Vector3(5, 0, 0))!;
        Assert.Same(first, second);
        Assert.Equal(1, built);
        Assert.Equal(2, second.GetComponent<Effect>()!.spawns);
        Assert.Equal(new Vector3(5, 0, 0), second.position);

        var third = pool.Spawn("Spark")!; // the only instance is out: a new one is made
        Assert.NotSame(second, third);
        Assert.Equal(2, built);
        Assert.Equal(2, pool.spawned.Count);
    }

    [Fact]
    public void UnknownNamesForeignObjectsAndDestroyedInstancesAreRefusedQuietly()
    {
        var pool = PoolManager.CreatePool("Entity");
        pool.AddTemplate("Figure", BuildEffect);
        Assert.Null(pool.Spawn("Nothing"));
        Assert.Null(PoolManager.Find("Missing"));

        var stranger = new GameObject("stranger").transform;
        Assert.False(pool.IsSpawned(stranger));
        Assert.False(pool.Despawn(stranger));
        Assert.True(stranger.gameObject.activeSelf);

        var a = pool.Spawn("Figure")!;
        EngineObject.Destroy(a.gameObject);
        host.StepFrame();
        Assert.False(pool.IsSpawned(a));
        Assert.False(pool.Despawn(a));
        var b = pool.Spawn("Figure")!;
        Assert.True(b.Exists());
        Assert.NotSame(a, b);
    }

    [Fact]
    public void PrefabTemplatesPreloadAndSpawnUnderAGivenParentAndReparentOnRequest()
    {
        var poolObject = new GameObject("Map");
        var prefab = BuildEffect();
        prefab.name = "Tile";
        prefab.SetActive(false);
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<Pool>();
        pool.templates.Add(new PoolTemplate { prefab = prefab, preloadAmount = 3 });
        poolObject.SetActive(true); // Awake: entered in the table and preloaded

        Assert.Same(pool, PoolManager.Find("Map"));
        Assert.Equal(3, poolObject.transform.childCount);
        Assert.Empty(Journal);

        var layer = new GameObject("layer").transform;
        var tile = pool.Spawn("Tile", Vector3.Zero, Quaternion.Identity, layer)!;
        Assert.Same(layer, tile.parent);
        Assert.Equal(2, poolObject.transform.childCount); // the two free ones stayed behind

        pool.Despawn(tile);
        Assert.Same(layer, tile.parent); // kept where it is unless asked
        pool.Spawn("Tile", Vector3.Zero, Quaternion.Identity, layer);
        pool.Despawn(tile, reparent: true);
        Assert.Same(poolObject.transform, tile.parent);

        EngineObject.Destroy(poolObject);
        host.StepFrame();
        Assert.Null(PoolManager.Find("Map"));
    }
}
