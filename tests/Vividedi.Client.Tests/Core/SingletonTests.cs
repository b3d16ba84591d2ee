/*
 * Pins the creation rules of the two singleton bases: MonoSingleton, which is stored when its
 * component is added to a game object, and Singleton, which builds its object on the first read of
 * Instance. Small nested subclasses record their constructions and Init calls, or throw on
 * purpose. These records are static and outlive a test, so a test clears the ones it is going to
 * check, and each plain singleton is read by one test only.
 */
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public sealed class SingletonTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Manager : MonoSingleton<Manager>
    {
        public static readonly List<Manager> Inits = new();
        public bool instanceSetBeforeInit;
        protected override void Init()
        {
            base.Init();
            // Read after base.Init() has returned, so true means that instance was set by then,
            // whether base.Init() or its caller set it.
            instanceSetBeforeInit = instance == this;
            Inits.Add(this);
        }
    }

    private sealed class OtherManager : MonoSingleton<OtherManager> { }

    private sealed class Service : Singleton<Service>
    {
        public static int constructed, inits;
        public bool initDoneBeforeReturn;
        public Service() => constructed++;
        protected override void Init() { inits++; initDoneBeforeReturn = true; }
    }

    private sealed class Registry : Singleton<Registry> { }

    private sealed class FlakyConstructor : Singleton<FlakyConstructor>
    {
        public static int attempts;
        public FlakyConstructor()
        {
            // The count goes up before the throw, so attempt 1 fails and attempt 2 succeeds.
            if (++attempts == 1) throw new InvalidOperationException("first construction fails");
        }
    }

    private sealed class FailingInit : Singleton<FailingInit>
    {
        public static int inits;
        protected override void Init()
        {
            inits++;
            throw new InvalidOperationException("init fails");
        }
    }

    [Fact]
    public void Mono_singleton_is_null_until_created_and_the_last_created_wins()
    {
        Manager.Inits.Clear();
        Assert.Null(Manager.instance);
        var first = new GameObject("a").AddComponent<Manager>();
        var second = new GameObject("b").AddComponent<Manager>();
        // A second Manager replaces the stored one instead of being refused, and the first lives
        // on as an ordinary component.
        Assert.Same(second, Manager.instance);
        Assert.Equal(new[] { first, second }, Manager.Inits);
        Assert.True(first.instanceSetBeforeInit && second.instanceSetBeforeInit);
        Assert.True(first.Exists());
        // The instance is stored per type argument, so creating a Manager leaves this one null.
        Assert.Null(OtherManager.instance);
    }

    [Fact]
    public void Destroyed_mono_singleton_stays_stored_but_does_not_exist()
    {
        var m = new GameObject("a").AddComponent<Manager>();
        EngineObject.Destroy(m.gameObject);
        host.StepFrame();
        // The reference outlives the object, so a null check on instance does not tell whether the
        // manager is alive; Exists() does.
        Assert.Same(m, Manager.instance);
        Assert.False(Manager.instance.Exists());
    }

    [Fact]
    public void Singleton_is_created_once_with_init_before_the_first_return_and_per_type()
    {
        Service.constructed = Service.inits = 0;
        var a = Service.Instance;
        Assert.True(a.initDoneBeforeReturn);
        Assert.Same(a, Service.Instance);
        Assert.Equal(1, Service.constructed);
        Assert.Equal(1, Service.inits);
        Assert.NotSame(Registry.Instance, (object)a);
    }

    [Fact]
    public void Constructor_failure_retries_on_the_next_call_and_init_failure_keeps_the_instance()
    {
        FlakyConstructor.attempts = 0;
        Assert.Throws<InvalidOperationException>(() => FlakyConstructor.Instance);
        // The failed construction stored nothing, so this read constructs again and brings
        // attempts to 2.
        Assert.NotNull(FlakyConstructor.Instance);
        Assert.Equal(2, FlakyConstructor.attempts);

        FailingInit.inits = 0;
        Assert.Throws<InvalidOperationException>(() => FailingInit.Instance);
        // Init threw when the object was already stored, so this read returns that object without
        // a second Init, and inits stays at 1.
        var kept = FailingInit.Instance;
        Assert.Same(kept, FailingInit.Instance);
        Assert.Equal(1, FailingInit.inits);
    }
}
