/*
 * Checks the window's size and place from plain numbers, with no real monitor. DefaultSize and
 * Clamp work out sizes, Place turns a remembered WindowState or null into a rectangle on the work
 * area, and WindowState saves and loads that memory in a folder.
 */
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Platform;

public class WindowFitTests
{
    [Theory]
    [InlineData(1366, 768, 388, 691)]
    [InlineData(1920, 1080, 546, 972)]
    [InlineData(1280, 1024, 518, 922)]
    [InlineData(3840, 2160, 1093, 1944)]
    [InlineData(600, 1200, 540, 960)] // a portrait monitor: 90 % of its width decides
    [InlineData(100, 100, WindowFit.MinWidth, WindowFit.MinHeight)]
    public void TheDefaultWindowIsNineBySixteenAtNinetyPercentOfTheWorkArea(int workW, int workH, int w, int h)
    {
        // For 1366 by 768, 90 % of the height is 691.2, giving 691, and 691 * 9 / 16 = 388.7 gives
        // 388.
        Assert.Equal((w, h), WindowFit.DefaultSize(workW, workH));
        if (w > WindowFit.MinWidth) Assert.InRange(w / (float)h, 9f / 16f - 0.005f, 9f / 16f + 0.005f);
    }

    [Theory]
    [InlineData(720, 1280, 1366, 768, 388, 691, true)]
    [InlineData(720, 1280, 1920, 1080, 546, 972, true)]
    [InlineData(540, 960, 1920, 1080, 540, 960, false)]
    [InlineData(2000, 800, 1366, 768, 1229, 491, true)]
    [InlineData(720, 1280, 0, 0, 720, 1280, false)] // monitor unknown: as asked
    public void ASizeLargerThanTheMonitorIsShrunkToFitKeepingItsShape(int w, int h, int workW, int workH, int ew, int eh, bool clamped)
    {
        // For 2000 by 800 the width decides: 90 % of 1366 is 1229, and the same scale takes 800 to
        // about 491.
        var size = WindowFit.Clamp(w, h, workW, workH, out var wasClamped);
        Assert.Equal(clamped, wasClamped);
        Assert.InRange(size.Width, ew - 1, ew + 1);
        Assert.InRange(size.Height, eh - 1, eh + 1);
    }

    [Fact]
    public void ARememberedWindowKeepsItsPlaceOnlyWhileItIsOnTheMonitor()
    {
        var work = new WindowRect(0, 0, 1366, 768);
        Assert.Equal(new WindowRect(489, 38, 388, 691), WindowFit.Place(null, work));
        // 700 is more than 90 % of the work height (691) but fits within 768, so the size is kept.
        // Centred, as in the next case, it stands at (1366 - 400) / 2 = 483 and (768 - 700) / 2 =
        // 34.
        Assert.Equal(new WindowRect(100, 40, 400, 700), WindowFit.Place(new WindowState { X = 100, Y = 40, Width = 400, Height = 700 }, work));
        // Left on a second monitor that is gone: centred on this one.
        Assert.Equal(new WindowRect(483, 34, 400, 700), WindowFit.Place(new WindowState { X = 2500, Y = 40, Width = 400, Height = 700 }, work));
        // Remembered from a bigger monitor: shrunk.
        var big = WindowFit.Place(new WindowState { X = 0, Y = 0, Width = 546, Height = 972 }, work);
        Assert.True(big.Height <= 768 * WindowFit.HeightShare + 1 && big.Width < 546);
    }

    [Fact]
    public void WindowStateSurvivesARestartAndADamagedFileIsADefaultWindow()
    {
        using var dir = new TempDir();
        // A missing file is no problem, just null; a damaged one gives null with a text.
        Assert.Null(WindowState.Load(dir.Path, out var none));
        Assert.Null(none);
        new WindowState { X = 10, Y = 20, Width = 388, Height = 691, Fullscreen = true }.Save(dir.Path);
        var back = WindowState.Load(dir.Path, out _)!;
        Assert.Equal((10, 20, 388, 691, true), (back.X, back.Y, back.Width, back.Height, back.Fullscreen));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));

        File.WriteAllText(Path.Combine(dir.Path, WindowState.FileName), "{\"Width\": \"wide\"");
        Assert.Null(WindowState.Load(dir.Path, out var problem));
        Assert.Contains("window.json cannot be read", problem);
        // This is valid JSON, but a negative width is refused as well.
        File.WriteAllText(Path.Combine(dir.Path, WindowState.FileName), "{\"Width\": -5, \"Height\": 900}");
        Assert.Null(WindowState.Load(dir.Path, out problem));
        Assert.NotNull(problem);
    }
}
