/*
 * Exercises what surrounds the game on the desktop without opening a window: sound files, camera
 * shake, crash handling, focus, the video overlay, display detection, shadow placement and the
 * viewport. Tests that need a live engine create an EngineFixture, change something, and step its
 * host before reading an effect that the frame produces. The remaining tests pass plain values or
 * small delegates, as DisplayCheck accepts its environment lookup and its probe as arguments.
 * Tests that write files use a TempDir as data directory.
 */
using System.Buffers.Binary;
using BellyBash.Desktop;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Desktop;

public class DesktopHostTests
{
    [Fact]
    public void WavFileHasAPcmHeaderAndClampedSamples()
    {
        // Five samples of two bytes follow a 44-byte header, so the data length is 10. The last
        // two values are out of range on purpose: 2 is limited to full scale and NaN becomes
        // silence.
        float[] samples = [0f, 1f, -1f, 2f, float.NaN];
        var bytes = new byte[WavEncoder.FileSize(samples.Length)];
        WavEncoder.WriteWav(samples, 22050, bytes);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The RIFF length leaves out the first 8 bytes, which are the tag and the length field
        // itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        short S(int i) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2));
        // Full scale is symmetric: -1 becomes -32767, not short.MinValue.
        Assert.Equal([0, short.MaxValue, -short.MaxValue, short.MaxValue, 0], Enumerable.Range(0, 5).Select(S).ToArray());
    }

    [Fact]
    public void HapticImpactsShakeTheCameraByStrengthThenStop()
    {
        using var f = new EngineFixture();
        Assert.Equal(System.Numerics.Vector3.Zero, CameraShake.Offset(f.Runtime));
        // Takes the largest offset of four frames, since one frame alone need not show the shake
        // at its strongest.
        float Peak()
        {
            var peak = 0f;
            for (var i = 0; i < 4; i++)
            {
                f.Host.Step();
                peak = MathF.Max(peak, CameraShake.Offset(f.Runtime).Length());
            }
            return peak;
        }
        Haptics.Impact(HapticStrength.Light);
        var light = Peak();
        // Lets the light shake die out first, so that it adds nothing to the heavy measurement.
        f.Host.RunSeconds(1f);
        Haptics.Impact(HapticStrength.Heavy);
        var heavy = Peak();
        Assert.True(light > 0f);
        Assert.True(heavy > light * 2f, $"heavy {heavy} vs light {light}");
        f.Host.RunSeconds(1f);
        Assert.Equal(System.Numerics.Vector3.Zero, CameraShake.Offset(f.Runtime));
        // With haptics switched off, even a heavy impact must leave the camera exactly at rest.
        Haptics.Enabled = false;
        Haptics.Impact(HapticStrength.Heavy);
        f.Host.Step();
        Assert.Equal(System.Numerics.Vector3.Zero, CameraShake.Offset(f.Runtime));
    }

    [Fact]
    public void A_shake_the_game_asks_for_shows_and_fades_and_the_shake_switch_stops_it()
    {
        using var f = new EngineFixture();
        ScreenShake.Start(0.2f, 0.3f);
        f.Host.Step();
        Assert.True(CameraShake.Offset(f.Runtime).Length() > 0f);
        // 0.4 seconds outlasts the 0.3 passed to Start, so the offset must be back at exactly
        // zero.
        f.Host.RunSeconds(0.4f);
        Assert.Equal(System.Numerics.Vector3.Zero, CameraShake.Offset(f.Runtime));
        // The haptics switch also governs shakes that the game starts through ScreenShake, not
        // only those caused by impacts.
        Haptics.Enabled = false;
        ScreenShake.Start(0.2f, 0.3f);
        f.Host.Step();
        Assert.Equal(System.Numerics.Vector3.Zero, CameraShake.Offset(f.Runtime));
    }

    /// <summary>
    /// A long frame is cut to the maximum, so a half-second stall does not advance the game by half
    /// a second. Zero and NaN give no usable step and are replaced by the nominal one.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(0.5f, FrameTiming.MaxFrameTime)]
    [InlineData(0f, FrameTiming.Nominal)]
    [InlineData(float.NaN, FrameTiming.Nominal)]
    public void FrameTimeIsClamped(float raw, float expected) => Assert.Equal(expected, FrameTiming.Clamp(raw));

    [Fact]
    public void UnhandledExceptionIsLoggedPreferencesFlushedExitOne()
    {
        using var dir = new TempDir();
        var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = dir.Path, LogFileName = GameIdentity.LogFileName });
        var code = GameBoot.Guard(runtime, () =>
        {
            // Set just before the throw and never saved here, so finding it on disk proves that
            // Guard flushes preferences on the failure path too.
            Preferences.SetInt("COIN", 1234);
            throw new InvalidOperationException("boom");
        });
        Assert.Equal(1, code);
        Assert.Contains(runtime.Log.Lines, l => l.StartsWith("ERROR: ", StringComparison.Ordinal) && l.Contains("boom"));
        // Spaces are removed so that the check does not depend on how the JSON is laid out.
        Assert.Contains("\"COIN\":1234", File.ReadAllText(Path.Combine(dir.Path, PreferenceStore.FileName)).Replace(" ", ""));
        Assert.Contains("boom", File.ReadAllText(Path.Combine(dir.Path, "belly-bash.log")));
    }

    [Fact]
    public void HeadlessRunExitsZeroAfterItsFrames()
    {
        using var dir = new TempDir();
        // Runs the real entry point to its end; the data directory option keeps the log inside the
        // temporary folder.
        Assert.Equal(0, Program.Main(["--headless", "--frames", "120", "--data-dir", dir.Path]));
        Assert.True(File.Exists(Path.Combine(dir.Path, "belly-bash.log")));
    }
}

public class AppFocusTests
{
    [Fact]
    public void LosingAndRegainingFocusPausesAndResumesOnce()
    {
        using var f = new EngineFixture();
        var focus = new AppFocus(f.Runtime);
        // Being focused from the start is no change, so it must neither pause nor log a resume.
        focus.Update(focused: true);
        Assert.False(focus.Paused);
        f.Host.Step();
        Assert.False(AppLifecycle.Of(f.Runtime).IsPaused);
        Assert.DoesNotContain(f.Runtime.Log.Lines, l => l.StartsWith("App "));
        focus.Update(focused: false);
        // The repeated call stands for further unfocused frames; only the change of focus counts,
        // which the two log lines at the end confirm.
        focus.Update(focused: false);
        Assert.True(focus.Paused);
        f.Host.Step();
        Assert.True(AppLifecycle.Of(f.Runtime).IsPaused);
        focus.Update(focused: true);
        Assert.False(focus.Paused);
        f.Host.Step();
        Assert.False(AppLifecycle.Of(f.Runtime).IsPaused);
        Assert.Equal(["App paused", "App resumed"], f.Runtime.Log.Lines.Where(l => l.StartsWith("App ")).ToArray());
    }
}

public class VideoOverlayTests
{
    private static readonly System.Numerics.Vector2 Screen = new(540, 960);

    [Fact]
    public void CloseNeedsPressAndReleaseOnTheButton()
    {
        var overlay = new VideoOverlay();
        var on = VideoOverlay.CloseButton(Screen).Center;
        var off = new System.Numerics.Vector2(270, 480);
        Assert.True(on.X > 400 && on.Y < 120, "top right corner");

        // A press alone is not yet a click. The overlay remembers where the press began, so the
        // order of these calls matters and each pair must be a press followed by its release.
        Assert.False(overlay.Clicked(new PointerState(true, true, false, on), Screen));
        Assert.True(overlay.Clicked(new PointerState(false, false, true, on), Screen));

        // Pressed elsewhere and released on it, or pressed on it and dragged away: no click.
        overlay.Clicked(new PointerState(true, true, false, off), Screen);
        Assert.False(overlay.Clicked(new PointerState(false, false, true, on), Screen));
        overlay.Clicked(new PointerState(true, true, false, on), Screen);
        Assert.False(overlay.Clicked(new PointerState(false, false, true, off), Screen));
    }

    [Fact]
    public void TheCountdownTextIsMadeOncePerSecond()
    {
        // Seconds are rounded up, so 2.5 and 2.01 both show 3 while 1.99 shows 2. Negative time
        // shows 0, and huge values stop at 100000.
        var overlay = new VideoOverlay();
        var first = overlay.Countdown(2.5f);
        Assert.Equal("Reward in 3", first);
        Assert.Same(first, overlay.Countdown(2.01f)); // drawn every frame: the same string until the number changes
        Assert.Equal("Reward in 2", overlay.Countdown(1.99f));
        Assert.Equal("Reward in 0", overlay.Countdown(-1f));
        Assert.Equal("Reward in 100000", overlay.Countdown(float.MaxValue));
    }
}

public class DisplayCheckTests
{
    /// <summary>
    /// Problem returns null when a window can be opened. On Linux an unset or empty DISPLAY fails,
    /// and a local one, written ":0" or "unix:3", must also answer the probe. A remote host passes
    /// without an answer.
    /// </summary>
    [Theory]
    [InlineData(true, null, true, false)]
    [InlineData(true, "", true, false)]
    [InlineData(true, ":0", true, true)]
    [InlineData(true, ":0", false, false)] // set, but no X server behind it
    [InlineData(true, ":77.0", false, false)]
    [InlineData(true, "unix:3", false, false)]
    [InlineData(true, "remotehost:10.0", false, true)] // remote: left to raylib
    [InlineData(false, null, false, true)] // other systems always have their own window server
    public void AWindowNeedsAReachableDisplay(bool linux, string? display, bool answers, bool ok)
    {
        string? Env(string name) => name == "DISPLAY" ? display : null;
        Assert.Equal(ok, DisplayCheck.Problem(linux, Env, _ => answers) is null);
    }

    [Fact]
    public void TheDisplayNumberIsTheOneAsked()
    {
        var asked = -1;
        // In ":42.1" the display is 42 and the part after the dot is the screen, which must not
        // reach the probe.
        DisplayCheck.Problem(true, _ => ":42.1", n => { asked = n; return true; });
        Assert.Equal(42, asked);
    }

    [Fact]
    public void A_display_answers_on_its_socket_in_the_abstract_namespace_and_a_silent_one_does_not()
    {
        if (!OperatingSystem.IsLinux()) return; // X display sockets are a Linux matter
        // Gives a number from 40000 to 59999 that depends on the process, well away from ordinary
        // displays and unlikely to clash with another test run.
        var number = 40000 + Environment.ProcessId % 20000;
        using var server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        // The leading zero character puts the name in Linux's abstract namespace, so no file is
        // created that would need deleting.
        server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + number));
        server.Listen(1);
        Assert.True(DisplayCheck.Answers(number));
        Assert.False(DisplayCheck.Answers(number + 1));
    }
}

public class ShadowGroundTests
{
    [Fact]
    public void FindsTheRoadUnderAnObjectInsideItsOwnCollider()
    {
        using var f = new EngineFixture();
        var road = new SceneObject("Road");
        // The box is 1 high and centred at -0.5, which puts the road surface at y = 0, the height
        // expected below.
        road.Transform.Position = new System.Numerics.Vector3(0, -0.5f, 0);
        road.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(10, 1, 100);
        var character = new SceneObject("Character");
        character.Transform.Position = new System.Numerics.Vector3(0, 1f, 0);
        character.AddComponent<SphereCollider>().Radius = 1f;
        var body = character.AddChild("Body");
        var pickup = new SceneObject("Coin");
        pickup.Transform.Position = new System.Numerics.Vector3(2, 3f, 5);
        pickup.AddComponent<SphereCollider>().IsTrigger = true;
        f.Host.Step();

        // From the body's lowest point, which lies inside the character's own sphere.
        Assert.True(ShadowGround.TryFind(new System.Numerics.Vector3(0, 0.5f, 0), body, out var y));
        Assert.Equal(0f, y, 2);
        // A trigger below is not ground: the shadow of something above the coin falls through to the road.
        var above = new SceneObject("Above");
        Assert.True(ShadowGround.TryFind(new System.Numerics.Vector3(2, 5f, 5), above, out var under));
        Assert.Equal(0f, under, 2);
        // Nothing below: no ground.
        Assert.False(ShadowGround.TryFind(new System.Numerics.Vector3(50, 1f, 0), pickup, out _));
    }

    [Fact]
    public void RelatedMeansSelfAncestorOrDescendant()
    {
        using var f = new EngineFixture();
        var root = new SceneObject("Root");
        var child = root.AddChild("Child");
        var grandchild = child.AddChild("Grandchild");
        var sibling = root.AddChild("Sibling");
        Assert.True(ShadowGround.Related(grandchild, root));
        Assert.True(ShadowGround.Related(root, grandchild));
        Assert.True(ShadowGround.Related(child, child));
        // Sharing a parent is not enough: neither object lies on the other's path to the root.
        Assert.False(ShadowGround.Related(sibling, grandchild));
    }
}

public class GameViewportTests
{
    /// <summary>
    /// Width is limited to 0.625 of the height: a 600 high window gives 375, and the 525 left over
    /// is halved and rounded down to 262.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 540)] // portrait: the whole window
    [InlineData(600, 960, 0, 600)] // a little wider than 9:16 still fills it
    [InlineData(900, 600, 262, 375)] // landscape: centred, bars at the sides
    [InlineData(1920, 1080, 622, 675)] // full screen on a monitor
    [InlineData(0, 0, 0, 1)] // minimised: never empty
    public void PortraitGameIsCentredInWideWindows(int w, int h, int x, int width)
    {
        var vp = GameViewport.Fit(w, h);
        Assert.Equal(x, vp.X);
        Assert.Equal(width, vp.Width);
        Assert.Equal(Math.Max(1, h), vp.Height);
        // The second half admits the minimised case, where a 1 by 1 viewport is wider than the
        // limit but starts at 0.
        Assert.True(vp.Width / (float)vp.Height <= GameViewport.MaxAspect + 0.01f || vp.X == 0);
    }

    [Fact]
    public void WindowPointsBecomeGamePoints()
    {
        var vp = GameViewport.Fit(900, 600);
        // Only the left bar is subtracted: 298 - 262 = 36, and y stays as it is.
        Assert.Equal(new System.Numerics.Vector2(36, 40), vp.ToGame(new System.Numerics.Vector2(298, 40)));
        Assert.True(vp.Contains(new System.Numerics.Vector2(450, 300)));
        Assert.False(vp.Contains(new System.Numerics.Vector2(100, 300)), "on a bar");
    }
}
