namespace Vividedi.Lua.Tests;

public class BoundTypeTests
{
    public class Animal
    {
        public string Name = "";
        public int Legs;
        public virtual string Speak() => "...";
    }

    public class Dog : Animal
    {
        public override string Speak() => "woof";
        public int Fetches;
    }

    private static LuaState Bind()
    {
        var s = TestStates.New();
        s.BeginType<Animal>("Zoo", "Animal")
            .Property("name", a => a.Name, (a, v) => a.Name = v)
            .Property("legs", a => a.Legs)
            .Method("Speak", c => c.Return(c.CheckObject<Animal>(1).Speak()))
            .StaticFunction("New", c => c.Return(new Animal { Name = c.CheckString(1) }))
            .End();
        s.BeginType<Dog>("Zoo", "Dog")
            .Method("Fetch", d => d.Fetches++)
            .End();
        return s;
    }

    [Fact]
    public void Members_statics_and_inherited_members_work_from_Lua()
    {
        using var s = Bind();
        var dog = new Dog { Name = "Rex", Legs = 4 };
        s["dog"] = dog;
        s.DoString(@"
            a = Zoo.Animal.New('cat')
            a.name = 'Tom'
            r = { a.name, a.legs, a:Speak(), dog.name, dog:Speak(), dog.legs }
            dog:Fetch(); dog:Fetch()
            same = (dog == dog) and rawequal(dog, _G.dog)");
        var r = (LuaTable)s["r"]!;
        Assert.Equal(new object?[] { "Tom", 0.0, "...", "Rex", "woof", 4.0 }, Enumerable.Range(1, 6).Select(i => r[i]));
        Assert.Equal(2, dog.Fetches);
        Assert.Equal(true, s["same"]);
        Assert.Equal("Tom", ((Animal)s["a"]!).Name);
    }

    [Theory]
    [InlineData("dog.legs = 3", "Zoo.lua:1: read-only property 'legs' of Zoo.Dog")]
    [InlineData("dog.nope = 1", "Zoo.lua:1: no writable member 'nope' of Zoo.Dog")]
    [InlineData("dog.name = {}", "Zoo.lua:1: bad argument #2 to 'Zoo.Animal.name' (string expected, got table)")]
    [InlineData("dog.Speak()", "Zoo.lua:1: bad argument #1 to 'Zoo.Animal.Speak' (Zoo.Animal expected, got no value)")]
    [InlineData("Zoo.Dog.Fetch({})", "Zoo.lua:1: attempt to call field 'Fetch' (a nil value)")]
    public void Misuse_of_a_bound_type_is_a_Lua_error_at_the_script_line(string line, string expected)
    {
        using var s = Bind();
        s["dog"] = new Dog();
        var e = Assert.Throws<LuaException>(() => s.DoString(line, "Zoo.lua"));
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void Collected_userdata_release_their_objects()
    {
        using var s = Bind();
        var weak = PushAndForget(s);
        s.DoString("x = nil");
        s.FullGC();
        Assert.Equal(0, s.Objects.Count);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(weak.IsAlive);
    }

    private static WeakReference PushAndForget(LuaState s)
    {
        var d = new Dog();
        s["x"] = d;
        s.DoString("y = x; y = nil");
        Assert.Equal(1, s.Objects.Count);
        return new WeakReference(d);
    }

    [Fact]
    public void References_dropped_off_the_main_thread_are_released_at_the_next_collect()
    {
        using var s = TestStates.New();
        s.DoString("t = {}");
        var t = s.GetTable("t")!;
        var other = new Thread(() => t.Dispose());
        other.Start();
        other.Join();
        Assert.Equal(1, s.PendingReleaseCount);
        s.Collect();
        Assert.Equal(0, s.PendingReleaseCount);
        Assert.True(s.CheckTop());
    }
}
