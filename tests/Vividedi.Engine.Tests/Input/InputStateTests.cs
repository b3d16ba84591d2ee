using System.Numerics;
using Vividedi.Engine.Input;

namespace Vividedi.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void KeysReadPressedHeldAndReleasedAcrossFrames()
    {
        var s = new InputState();
        s.Advance([InputEvent.Down(KeyCode.A)]);
        Assert.True(s.GetKeyDown(KeyCode.A) && s.GetKey(KeyCode.A) && !s.GetKeyUp(KeyCode.A));

        s.Advance([InputEvent.Down(KeyCode.A)]); // key repeat is no new press
        Assert.True(s.GetKey(KeyCode.A) && !s.GetKeyDown(KeyCode.A));

        s.Advance([InputEvent.Up(KeyCode.A)]);
        Assert.True(s.GetKeyUp(KeyCode.A) && !s.GetKey(KeyCode.A));

        s.Advance([]);
        Assert.False(s.GetKeyUp(KeyCode.A) || s.GetKey(KeyCode.A) || s.GetKeyDown(KeyCode.A));
    }

    [Fact]
    public void ATapWithinOneFrameIsNotLost()
    {
        var s = new InputState();
        var p = new Vector2(40, 50);
        s.Advance([InputEvent.Down(KeyCode.Return), InputEvent.Up(KeyCode.Return),
                   InputEvent.ButtonDown(0, p), InputEvent.ButtonUp(0, p)]);
        Assert.True(s.GetKeyDown(KeyCode.Return) && s.GetKeyUp(KeyCode.Return) && !s.GetKey(KeyCode.Return));
        Assert.True(s.GetButtonDown(0) && s.GetButtonUp(0) && !s.GetButton(0));
        Assert.Equal(p, s.pointerPosition);
    }

    [Fact]
    public void PointerWheelTextAndFocusLoss()
    {
        var s = new InputState();
        s.Advance([InputEvent.Move(new(10, 10)), InputEvent.ButtonDown(1, new(12, 14)),
                   InputEvent.Wheel(new(0, 1)), InputEvent.Wheel(new(0, 2)),
                   InputEvent.Typed("你好"), InputEvent.Typed("abc"), InputEvent.Down(KeyCode.LeftShift)]);
        Assert.Equal(new Vector2(12, 14), s.pointerPosition);
        Assert.Equal(new Vector2(12, 14), s.pointerDelta);
        Assert.Equal(new Vector2(0, 3), s.wheelDelta);
        Assert.Equal("你好abc", s.typedText);
        Assert.True(s.GetButton(1) && s.shift);

        s.Advance([new InputEvent(InputEventKind.FocusLost)]);
        Assert.True(s.GetButtonUp(1) && !s.GetButton(1));
        Assert.True(s.GetKeyUp(KeyCode.LeftShift) && !s.shift);
        Assert.Equal("", s.typedText);
        Assert.Equal(Vector2.Zero, s.wheelDelta);
        Assert.Equal(Vector2.Zero, s.pointerDelta);
    }

    [Fact]
    public void TouchCountStaysUntilItChangesAndIsZeroWithoutATouchScreen()
    {
        var s = new InputState();
        Assert.Equal(0, s.touchCount);
        s.Advance([InputEvent.Touches(1), InputEvent.Touches(2)]);
        Assert.Equal(2, s.touchCount);
        s.Advance([]);
        Assert.Equal(2, s.touchCount);
        s.Advance([InputEvent.Touches(-1)]);
        Assert.Equal(0, s.touchCount);
        s.Advance([InputEvent.Touches(1)]);
        s.Advance([new InputEvent(InputEventKind.FocusLost)]);
        Assert.Equal(0, s.touchCount);
    }
}
