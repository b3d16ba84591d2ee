using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Tweening;

/// <summary>The random source of shakes; seed it for repeatable tests. Reset to an unseeded source by the static reset.</summary>
public static class TweenRandom
{
    private static Random source = new();

    static TweenRandom()
    {
        EngineStatics.Register(() => source = new Random());
    }

    public static Random Source => source;

    public static void Seed(int seed) => source = new Random(seed);
}
