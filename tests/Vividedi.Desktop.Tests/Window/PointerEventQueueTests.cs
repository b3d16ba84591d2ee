/*
 * Checks how queued pointer events are handed out frame by frame, and how SDL button numbers
 * become engine ones. Each Take stands for one frame: it fills the list with events and returns
 * the pointer position, or null when nothing is left.
 */
using System.Numerics;
using Vividedi.Engine.Input;
using Vividedi.Engine.MonoGame;

namespace Vividedi.Desktop.Tests.Window;

public sealed class PointerEventQueueTests
{
    [Fact]
    public void APressAndReleaseInOneFrameArriveInTwoFramesAtTheirPlacesAndWheelStepsAddUp()
    {
        var queue = new PointerEventQueue();
        Assert.False(queue.active);
        queue.Button(0, true, 10, 20);
        queue.Button(0, false, 12, 20);
        queue.Button(1, true, 12, 20);
        queue.Wheel(0, 1);
        queue.Wheel(0, 1);
        Assert.True(queue.active);

        var first = new List<InputEvent>();
        // The y axis is flipped within the height of 100: 99 - 20 = 79. The press is where the
        // pointer already was, so no move is reported. Both wheel steps, though queued last, come
        // out now as one sum.
        Assert.Equal(new Vector2(10, 99 - 20), queue.Take(first, 100, new Vector2(10, 79)));
        // One change per button a frame, in the order they came: the left release and what follows it wait.
        Assert.Equal(new[] { InputEvent.ButtonDown(0, new Vector2(10, 79)), InputEvent.Wheel(new Vector2(0, 2)) }, first);

        var second = new List<InputEvent>();
        Assert.Equal(new Vector2(12, 79), queue.Take(second, 100, new Vector2(10, 79)));
        Assert.Equal(new[] { InputEvent.Move(new Vector2(12, 79)), InputEvent.ButtonUp(0, new Vector2(12, 79)),
            InputEvent.ButtonDown(1, new Vector2(12, 79)) }, second);
        var third = new List<InputEvent>();
        Assert.Null(queue.Take(third, 100, new Vector2(12, 79)));
        Assert.Empty(third);
    }

    /// <summary>
    /// SDL counts from 1 with middle before right, so 2 and 3 swap order; -1 marks an unmapped
    /// button.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(9, -1)]
    public void SdlButtonsMapToTheEnginesNumbers(int sdl, int engine) => Assert.Equal(engine, SdlPointerWatch.EngineButton(sdl));
}
