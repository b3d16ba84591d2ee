using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.World.Graphics;

/// <summary>
/// A test host over a small archive of animations: 100000 (every action in eight facings, four
/// frames each, 400 ms a pass), 100050 (a pet with one action), 100060 (nine frames with event
/// codes), 105116 (the delayed-idle figure) and 100070 (a frame whose graphic is missing).
/// Frame graphic index = 1 + the frame's position in the archive, so sprites can be told apart.
/// </summary>
internal sealed class AnimatorFixture : IDisposable
{
    public const uint Figure = 100000, Pet = 100050, Events = 100060, Delayed = 105116, Missing = 100070;
    public static readonly ushort[] EventCodes = { 0, 202, 6, 10001, 10103, 10104, 10105, 10200, 0 };

    private readonly CacheFixture cache;

    public AnimatorFixture()
    {
        // The host resets every registered static (the data root among them) when it starts: build the data after it.
        Host = new TestHost();
        cache = new CacheFixture(w =>
        {
            uint next = 1;
            List<AnimationInfo> Figure()
            {
                var actions = new List<AnimationInfo>();
                for (int a = 0; a < 13; a++)
                    for (int d = 0; d < 8; d++)
                        actions.Add(Action(d, (AnimationType)a, 4, 400));
                return actions;
            }
            AnimationInfo Action(int d, AnimationType type, int frames, uint ms, ushort[]? codes = null)
            {
                var list = new List<AnimationFrame>();
                for (int f = 0; f < frames; f++)
                {
                    uint index = next++;
                    w.AddGraphic(CacheFixture.Info(index, 2, 2), CacheFixture.Square(2, 2, (byte)(16 + index % 200)));
                    list.Add(new AnimationFrame { graphicIndex = index, eventCode = codes?[f] ?? 0 });
                }
                return new AnimationInfo(new AnimationHeader { direction = (ushort)d, action = (ushort)type, duration = ms }, list);
            }
            w.AddAnimation(AnimatorFixture.Figure, Figure());
            w.AddAnimation(Pet, new() { Action(3, AnimationType.Walk, 2, 400) });
            w.AddAnimation(Events, new() { Action(0, AnimationType.Attack, 9, 900, EventCodes) });
            w.AddAnimation(Delayed, Figure());
            var missing = Action(0, AnimationType.Stand, 2, 400);
            missing.frames[1] = new AnimationFrame { graphicIndex = 99999 };
            w.AddAnimation(Missing, new() { missing });
        });
    }

    public TestHost Host { get; }

    public T Create<T>(uint id) where T : Simple2DAnimator
    {
        var animator = Host.CreateObject("figure").AddComponent<T>();
        animator.InitData(id);
        return animator;
    }

    public void Dispose()
    {
        cache.Dispose();
        Host.Dispose();
    }
}
