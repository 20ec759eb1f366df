/*
 * Checks how one frame of keyboard, gamepad and stick state becomes game actions, a steering value
 * and a focus move. Tables of named inputs go through a new InputMap per row, so no stick state
 * carries over between rows. The tests that need memory from frame to frame keep one map and call
 * it repeatedly. The steering argument decides whether arrows, d-pad and stick steer the run or
 * move the focus.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Tests.Engine.Input;

public class InputMapTests
{
    public enum Expect { Tap, Confirm, Back, Pause, Fullscreen, Nothing }

    /// <summary>
    /// Pressed keys are added to the held ones, as for a key that went down this frame and is still
    /// down.
    /// </summary>
    private static DeviceInput Keys(KeyBits pressed, KeyBits held = 0) => new(held | pressed, pressed, 0, 0, Vector2.Zero);
    /// <summary>Keys pressed and let go within the frame: pressed, no longer held.</summary>
    private static DeviceInput Quick(KeyBits pressed) => new(0, pressed, 0, 0, Vector2.Zero);
    private static DeviceInput Pad(PadBits pressed) => new(0, 0, pressed, pressed, Vector2.Zero);

    /// <summary>
    /// Each row has a single meaning, and the test also requires the other flags to be off. So
    /// Alt+Enter must switch full screen without confirming as well.
    /// </summary>
    public static TheoryData<string, DeviceInput, Expect> Presses => new()
    {
        { "Space", Keys(KeyBits.Space), Expect.Tap },
        { "Enter", Keys(KeyBits.Enter), Expect.Confirm },
        { "Alt+Enter", Keys(KeyBits.Enter, KeyBits.Alt), Expect.Fullscreen },
        { "F11", Keys(KeyBits.F11), Expect.Fullscreen },
        { "Escape", Keys(KeyBits.Escape), Expect.Back },
        { "pad A", Pad(PadBits.A), Expect.Confirm },
        { "pad B", Pad(PadBits.B), Expect.Back },
        { "pad Start", Pad(PadBits.Start), Expect.Pause },
        { "Shift alone", Keys(KeyBits.Shift), Expect.Nothing },
        // Modifier and key both pressed and let go within one slow frame: only the pressed bits show them.
        { "quick Alt+Enter", Quick(KeyBits.Enter | KeyBits.Alt), Expect.Fullscreen },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void EachKeyAndButtonHasOneMeaning(string what, DeviceInput input, Expect expected)
    {
        var f = new InputMap().Map(input, steering: false);
        Assert.True(f.Tap == (expected == Expect.Tap), what + ": tap");
        Assert.True(f.Confirm == (expected == Expect.Confirm), what + ": confirm");
        Assert.True(f.Back == (expected == Expect.Back), what + ": back");
        Assert.True(f.Pause == (expected == Expect.Pause), what + ": pause");
        Assert.True(f.ToggleFullscreen == (expected == Expect.Fullscreen), what + ": full screen");
        // None of these inputs may move the focus or steer, whatever action they trigger.
        Assert.Equal(FocusMove.None, f.Focus);
        Assert.Equal(0f, f.Steer);
    }

    /// <summary>
    /// After the name and input come the steering flag, the expected steer and the expected focus
    /// move. Tab moves the focus in a run too, while the arrows and d-pad change from focus to
    /// steering. A and D only steer, and cancel to 0 together. A stick at 0.2 lies inside the dead
    /// zone, and positive Y counts as down.
    /// </summary>
    public static TheoryData<string, DeviceInput, bool, float, FocusMove> Moves => new()
    {
        { "Tab", Keys(KeyBits.Tab), false, 0f, FocusMove.Next },
        { "Shift+Tab", Keys(KeyBits.Tab, KeyBits.Shift), false, 0f, FocusMove.Previous },
        { "Tab in a run", Keys(KeyBits.Tab), true, 0f, FocusMove.Next },
        { "Alt+Tab", Keys(KeyBits.Tab, KeyBits.Alt), false, 0f, FocusMove.None },
        { "quick Shift+Tab", Quick(KeyBits.Tab | KeyBits.Shift), false, 0f, FocusMove.Previous },
        { "quick Alt+Tab", Quick(KeyBits.Tab | KeyBits.Alt), false, 0f, FocusMove.None },
        { "Up", Keys(KeyBits.Up), false, 0f, FocusMove.Up },
        { "Down", Keys(KeyBits.Down), false, 0f, FocusMove.Down },
        { "Left", Keys(KeyBits.Left), false, 0f, FocusMove.Left },
        { "Right", Keys(KeyBits.Right), false, 0f, FocusMove.Right },
        { "d-pad up", Pad(PadBits.DpadUp), false, 0f, FocusMove.Up },
        { "d-pad right", Pad(PadBits.DpadRight), false, 0f, FocusMove.Right },
        { "Left in a run", Keys(KeyBits.Left), true, -1f, FocusMove.None },
        { "Right in a run", Keys(KeyBits.Right), true, 1f, FocusMove.None },
        { "A in a run", Keys(KeyBits.A), true, -1f, FocusMove.None },
        { "D in a run", Keys(KeyBits.D), true, 1f, FocusMove.None },
        { "A and D in a run", Keys(KeyBits.A | KeyBits.D), true, 0f, FocusMove.None },
        { "d-pad left in a run", Pad(PadBits.DpadLeft), true, -1f, FocusMove.None },
        { "A outside a run", Keys(KeyBits.A), false, 0f, FocusMove.None },
        { "stick in a run", new DeviceInput(0, 0, 0, 0, new Vector2(1f, 0.1f)), true, 1f, FocusMove.None },
        { "stick in the dead zone", new DeviceInput(0, 0, 0, 0, new Vector2(0.2f, 0f)), true, 0f, FocusMove.None },
        { "stick pushed down", new DeviceInput(0, 0, 0, 0, new Vector2(0.1f, 0.9f)), false, 0f, FocusMove.Down },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void SteeringAndFocusMovesDependOnWhetherARunIsSteered(string what, DeviceInput input, bool steering, float steer, FocusMove focus)
    {
        var f = new InputMap().Map(input, steering);
        // The name is put in the message because a bare comparison would not tell which input
        // failed.
        Assert.True(steer == f.Steer, $"{what}: steer {f.Steer}");
        Assert.True(focus == f.Focus, $"{what}: focus {f.Focus}");
    }

    [Fact]
    public void AHeldKeySteersOnEveryFrameButMovesTheFocusOnlyWhenPressed()
    {
        var map = new InputMap();
        // Held without the pressed bit is what later frames of a long press look like. Steering
        // reads the held bits and focus the pressed ones, otherwise holding an arrow would race
        // through a menu.
        var held = new DeviceInput(KeyBits.Right, 0, 0, 0, Vector2.Zero);
        Assert.Equal(1f, map.Map(held, steering: true).Steer);
        Assert.Equal(FocusMove.None, map.Map(held, steering: false).Focus);
    }

    [Fact]
    public void AStickPushMovesTheFocusOnceUntilItComesBack()
    {
        // One map serves all four calls, because it has to remember that the stick is already
        // pushed.
        var map = new InputMap();
        var pushed = new DeviceInput(0, 0, 0, 0, new Vector2(0.95f, 0f));
        var centre = DeviceInput.None;
        Assert.Equal(FocusMove.Right, map.Map(pushed, false).Focus);
        Assert.Equal(FocusMove.None, map.Map(pushed, false).Focus);
        // The centred frame moves nothing itself but arms the stick again, so the next push counts
        // as new.
        Assert.Equal(FocusMove.None, map.Map(centre, false).Focus);
        Assert.Equal(FocusMove.Right, map.Map(pushed, false).Focus);
    }

    /// <summary>
    /// The dead zone ends at 0.25 and the rest is stretched to the full range: 0.625 gives (0.625 -
    /// 0.25) / 0.75 = 0.5. The sign is kept, and NaN counts as no steering.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0f)]
    [InlineData(0.625f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void TheStickSteersInAStraightLineFromTheDeadZone(float x, float steer) => Assert.Equal(steer, InputMap.StickSteer(x), 4);
}
