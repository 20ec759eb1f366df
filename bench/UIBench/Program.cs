using System.Diagnostics;
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Bench.UI;

/// <summary>
/// Time and managed allocation per frame of the UI after warm-up: a store-sized screen (a grid of 60 cells of
/// four elements each, plus buttons and labels) laid out, hit-tested with the pointer moving and tapping, and
/// listed for drawing as the desktop does every frame.
/// Exits with 1 if a frame allocates after warm-up.
/// Run: dotnet run -c Release --project bench/UIBench [frames]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5_000;
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 3 });
        var runtime = host.Runtime;

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var screen = canvas.SceneObject.AddChild("Screen");
        screen.AddComponent<RectTransform>().Stretch();
        screen.AddComponent<UIAnimation>();
        var grid = screen.AddChild("Grid");
        grid.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1400));
        var clicks = 0;
        for (var i = 0; i < 60; i++)
        {
            var cell = grid.AddChild($"Cell{i}");
            cell.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(10 + i % 6 * 165, 10 + i / 6 * 138), new Vector2(150, 128));
            cell.AddComponent<Image>().CornerRadius = 16;
            cell.AddComponent<Button>().AddListener(() => clicks++);
            var picture = cell.AddChild("Picture");
            picture.AddComponent<RectTransform>().Stretch();
            picture.AddComponent<Image>().Picture = Pictures.Get("Star");
            var lockIcon = cell.AddChild("Lock");
            lockIcon.AddComponent<RectTransform>().Anchor(new Vector2(1, 0), Vector2.Zero, new Vector2(40, 40));
            lockIcon.AddComponent<Image>().Picture = Pictures.Get("Lock");
            var label = cell.AddChild("Name");
            label.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(150, 30));
            label.AddComponent<TextLabel>().Text = $"HAT {i}";
        }
        var count = 0;
        var items = new List<UIDrawItem>();
        void Frame(int i)
        {
            host.MovePointer(new Vector2(100 + i * 7 % 900, 300 + i * 13 % 1400));
            if (i % 30 == 0) host.PointerPress(host.PointerPosition);
            if (i % 30 == 5) host.PointerRelease();
            host.Step();
            count += UICanvasSystem.Of(runtime).BuildDrawList(items).Count;
        }

        for (var i = 0; i < 300; i++) Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) Frame(i);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"UI frame (layout, pointer, draw list of {count / (frames + 300)} items): " +
                          $"{watch.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs, {bytes / (double)frames:0} bytes per frame; {clicks} clicks");
        return bytes > 0 ? 1 : 0;
    }
}
