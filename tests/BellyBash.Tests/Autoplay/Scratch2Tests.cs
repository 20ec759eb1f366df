/*
 * Prints a trace of the bot on the 23rd level of a run, without asserting anything. The pilot
 * steers a game for up to 108,000 frames, or 30 minutes at 60 frames a second, and stops once 23
 * levels are played. Positions, the hammer and its forecast are noted past z = 60, and the last 60
 * trace lines are printed with the level summaries.
 */
using System.Numerics;
using BellyBash.Autoplay;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;
using Xunit.Abstractions;

namespace BellyBash.Tests.Autoplay;

public sealed class Scratch2Tests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch2()
    {
        using var g = new GameFixture(GameFixture.FakeDevice(540, 960));
        var pilot = new AutoplayPilot(new AutoplayOptions { Levels = 23 }, new Vector2(540, 960));
        var lastLog = 0;
        var trace = new List<string>();
        for (var f = 0; f < 60 * 60 * 30 && !pilot.Done; f++)
        {
            var p = pilot.Next(g.Runtime);
            var c = Character.Instance;
            if (pilot.Summary.Played >= 22 && c is not null && c.canTouch && !c.isGameOver && c.Transform.Position.Z > 60)
            {
                var hammer = g.Runtime.Scene.FindByName("Hammer")?.GetComponent<Collider>();
                var pred = hammer is null ? null : pilot.Forecast.XAt(hammer, 0f, 1f / 60f);
                trace.Add($"{f}: ch={c.Transform.Position:F2} tgt={pilot.LastTarget:F2} vx={c.velocityX:F2} hammer={hammer?.Bounds.Center:F2} ext={hammer?.Bounds.Extents:F2} pred={pred}");
            }
            g.Runtime.RunFrame(1f / 60f, p);
            // The index moves on even while nothing is traced, so log lines from earlier levels
            // are passed over and do not flood the trace.
            for (; lastLog < g.Log.Lines.Count; lastLog++) if (pilot.Summary.Played >= 22) trace.Add("   LOG " + g.Log.Lines[lastLog]);
            if (pilot.Summary.Played >= 23) break;
        }
        foreach (var l in trace.TakeLast(60)) output.WriteLine(l);
        foreach (var l in pilot.Summary.Levels) output.WriteLine(l.Line);
    }
}
