/*
 * Plays one level with the bot and prints its state and the game log, without asserting anything.
 * The environment variables SCRATCH_LEVEL and SCRATCH_DELAY choose the level and how long the
 * bot's start is held back. When the log reports a failed level, the colliders near the runner and
 * its own are listed. It stops when a level has been played, or after 6000 frames.
 */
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
        var level = int.Parse(Environment.GetEnvironmentVariable("SCRATCH_LEVEL") ?? "5");
        g.Prefs.SetInt("CurrentLevel", level);
        // Every fifth level counts as a bonus level, so the two indexes share the number: level 12
        // gives 12 - 2 = 10 normal and 2 bonus.
        g.Prefs.SetInt("CurrentLevelIndex", level - level / 5);
        g.Prefs.SetInt("CurrentBonusLevelIndex", level / 5);
        var pilot = new AutoplayPilot(new AutoplayOptions { Levels = 1 }, new Vector2(540, 960));
        var lastLog = 0;
        for (var f = 0; f < 6000; f++)
        {
            var delay = int.Parse(Environment.GetEnvironmentVariable("SCRATCH_DELAY") ?? "0");
            // Frames 51 to 69 + delay get an idle pointer, and the pilot is not asked at all.
            // Without a delay that is 19 frames.
            var p = f < 70 + delay && f > 50 ? PointerState.Idle(new Vector2(10, 10)) : pilot.Next(g.Runtime);
            var c = Character.Instance;
            if (c is not null && c.canTouch && (f % 10 == 0 || false))
                output.WriteLine($"{f}: ch={c.Transform.Position:F2} tgt={pilot.LastTarget:F2} w={c.FatnessWeight} combo={c.isComboActive} cnt={c.counterForCombo} vx={c.velocityX:F2} over={c.isGameOver} p={p.Position} held={p.Held}");
            g.Runtime.RunFrame(1f / 60f, p);
            for (; lastLog < g.Log.Lines.Count; lastLog++)
            {
                output.WriteLine("   LOG " + g.Log.Lines[lastLog]);
                if (g.Log.Lines[lastLog] == "Level failed..." && c is not null)
                {
                    output.WriteLine($"   AT {c.Transform.Position} r={c.controller.Radius} rot={c.Transform.EulerAngles}");
                    foreach (var o in g.Runtime.Scene.AllObjects())
                        if (o.Tag is "FailObstacle" or "Untagged" && o.GetComponent<Collider>() is { } col && MathF.Abs(col.Bounds.Center.Z - c.Transform.Position.Z) < 3)
                            output.WriteLine($"   NEAR {o.Name} {o.Tag} {col.Bounds}");
                    foreach (var col in c.SceneObject.GetComponentsInChildren<Collider>()) output.WriteLine($"   OWN {col.SceneObject.Name} {col.GetType().Name} {col.Bounds}");
                }
            }
            if (pilot.Done || pilot.Summary.Played > 0) break;
        }
    }
}
