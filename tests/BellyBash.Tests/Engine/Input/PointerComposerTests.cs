/*
 * Checks how mouse, steering and tap input are merged into one pointer that goes down, is held and
 * is released. Each test feeds one PointerComposer a series of frames, since every result depends
 * on the frames before it. Steering and taps act as a virtual finger that starts at the screen
 * centre, while a pressed mouse takes precedence over it.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Tests.Engine.Input;

public class PointerComposerTests
{
    /// <summary>
    /// The centre is (270, 480), which is where the literal positions in the tests below come from.
    /// </summary>
    private static readonly Vector2 Screen = new(540, 960);

    /// <summary>
    /// The two keys become one signed steer value: right is 1, left is -1, and both together are 0,
    /// the same as none.
    /// </summary>
    private static RawInput In(bool mouseDown = false, Vector2? mouse = null, bool left = false, bool right = false, bool tap = false, bool inside = true) =>
        new(Screen, mouse ?? new Vector2(100, 200), inside, mouseDown, (right ? 1f : 0f) - (left ? 1f : 0f), tap);

    [Fact]
    public void MouseDragIsDownHeldReleased()
    {
        var c = new PointerComposer();
        Assert.Equal(PointerState.Idle(new Vector2(100, 200)), c.Next(In(), 1 / 60f));
        Assert.Equal(new PointerState(true, true, false, new Vector2(100, 200)), c.Next(In(mouseDown: true), 1 / 60f));
        Assert.Equal(new PointerState(false, true, false, new Vector2(150, 200)), c.Next(In(mouseDown: true, mouse: new Vector2(150, 200)), 1 / 60f));
        // The release reports where the mouse is now, not where it was last held.
        Assert.Equal(new PointerState(false, false, true, new Vector2(160, 200)), c.Next(In(mouse: new Vector2(160, 200)), 1 / 60f));
    }

    [Fact]
    public void HeldRightKeyDragsAVirtualPointerRightUntilReleased()
    {
        var c = new PointerComposer();
        // The first frame only puts the finger down at the centre; movement starts with the second
        // call, even though this one also lasts 0.1 s.
        var down = c.Next(In(right: true), 0.1f);
        Assert.True(down.WentDown && down.Held);
        Assert.Equal(Screen / 2, down.Position);
        var moved = c.Next(In(right: true), 0.1f);
        Assert.True(moved.Held && !moved.WentDown);
        // SteerSpeed counts screen widths per second, hence the factor 540 and then the 0.1 s
        // frame time.
        Assert.Equal(270 + c.SteerSpeed * 540 * 0.1f, moved.Position.X, 3);
        Assert.Equal(480, moved.Position.Y);
        var up = c.Next(In(), 0.1f);
        Assert.True(up.Released && !up.Held);
    }

    [Fact]
    public void LeftKeyMovesLeftAndBothKeysCancelOutAndStop()
    {
        var c = new PointerComposer();
        c.Next(In(left: true), 0.1f);
        var left = c.Next(In(left: true), 0.1f);
        Assert.True(left.Position.X < 270);
        // Both keys steer nowhere: the virtual finger lifts, so the runner stops at once instead of drifting.
        var both = c.Next(In(left: true, right: true), 0.1f);
        Assert.Equal(left.Position.X, both.Position.X);
        Assert.True(both.Released && !both.Held);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // cursor outside the window
    public void TapIsDownOneFrameThenUpAtTheCentreWhereverTheMouseRests(bool inside)
    {
        var c = new PointerComposer();
        var down = c.Next(In(tap: true, inside: inside), 1 / 60f);
        // The mouse rests at (100, 200), yet the tap lands at the centre and is marked Anywhere.
        Assert.Equal(new PointerState(true, true, false, new Vector2(270, 480), Anywhere: true), down);
        var up = c.Next(In(tap: true, inside: inside), 1 / 60f); // key still counted as pressed: no second tap in the same press
        Assert.Equal(new PointerState(false, false, true, new Vector2(270, 480), Anywhere: true), up);
    }

    [Fact]
    public void AHalfPushedStickSteersAtHalfSpeed()
    {
        var c = new PointerComposer();
        // The helper only makes steer values of -1, 0 and 1, so the half push is set on a copy.
        c.Next(In() with { Steer = 0.5f }, 0.1f);
        var moved = c.Next(In() with { Steer = 0.5f }, 0.1f);
        Assert.Equal(270 + 0.5f * c.SteerSpeed * 540 * 0.1f, moved.Position.X, 3);
    }

    [Fact]
    public void MouseOwnsThePointerWhileKeysArePressed()
    {
        var c = new PointerComposer();
        c.Next(In(mouseDown: true), 1 / 60f);
        // A full second of steering would carry a virtual finger far, so an unchanged position
        // shows that the key had no effect.
        var s = c.Next(In(mouseDown: true, right: true), 1f);
        Assert.Equal(new Vector2(100, 200), s.Position);
        Assert.True(c.Next(In(right: true), 1f).Released); // mouse let go: release first, keys may press next frame
        Assert.True(c.Next(In(right: true), 1f).WentDown);
    }
}
