using System.Numerics;
using BellyBash.Autoplay;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;
using Xunit.Abstractions;

namespace BellyBash.Tests.Autoplay;

public sealed class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        using var g = new GameFixture(GameFixture.FakeDevice(540, 960));
        var pilot = new AutoplayPilot(new AutoplayOptions { Levels = 1 }, new Vector2(540, 960));
        for (var f = 0; f < 500; f++)
        {
            var p = pilot.Next(g.Runtime);
            if (f % 20 == 0 || p.WentDown)
                output.WriteLine($"{f}: busy={ScreenReader.Busy(g.Runtime)} menu={ScreenReader.Front<UIMainMenu>(g.Runtime) is not null} play={ScreenReader.Front<UIGamePlay>(g.Runtime) is not null} ch={Character.Instance?.Transform.Position} w={Character.Instance?.FatnessWeight} food={Character.Instance?.foodCount} vx={Character.Instance?.velocityX} canTouch={Character.Instance?.canTouch} over={Character.Instance?.isGameOver} p={p}");
            g.Runtime.RunFrame(1f / 60f, p);
            if (pilot.Done) break;
        }
        foreach (var l in g.Log.Lines.TakeLast(30)) output.WriteLine(l);
    }
}
