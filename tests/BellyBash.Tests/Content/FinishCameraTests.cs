using System.Numerics;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Game.Character;

namespace BellyBash.Tests.Content;

/// <summary>
/// The finish camera poses frame the fight and the flight on a portrait phone screen, however fast the player
/// taps: the fight's zoom pulls the camera most of the way to its rig, so the poses must leave it room.
/// </summary>
public sealed class FinishCameraTests : IDisposable
{
    private readonly RunnerFixture _r = new();
    public void Dispose() => _r.Dispose();

    private sealed record Shot(float Distance, Vector2 Enemy, float Depth, Vector3 Offset);

    /// <summary>
    /// Plays the shipped finish layout from the finish line to the success screen with a tap every
    /// <paramref name="tapEvery"/> frames (0: none), with a flight of <paramref name="cubes"/> cube lengths.
    /// </summary>
    private (Shot Start, Shot Kick, List<Shot> Flight) PlayFinish(int tapEvery, int cubes)
    {
        var finish = MarkerProps.FinishLine(_r.Road, new Vector3(0f, 0f, 390f), 8f);
        FinishAreaProps.FightPoint(_r.Road, new Vector3(0f, 0f, 404f), 8f);
        var enemy = FinishAreaProps.Enemy(_r.Road, new Vector3(0f, 0f, 414f));
        FinishAreaProps.CubeStart(_r.Road, new Vector3(0f, 0f, 420f));
        // Just past the line, as a running body stands when the line's contact is handed to it.
        _r.Runner.Transform.Position = new Vector3(0f, 0f, 391.2f);
        _r.Runner.DefaultValues();
        _r.Manager.upgradeXLevel = cubes / 2;
        _r.Host.Step();
        _r.Runner.HandleContact(finish.GetComponent<Collider>()!);
        var cam = GameManager.MainCamera()!;

        Shot Take()
        {
            var body = enemy.Transform.Position + new Vector3(0f, 1.5f, 0f);
            var s = cam.WorldToScreenPoint(body);
            return new Shot(Vector3.Distance(cam.Transform.Position, body), new Vector2(s.X / cam.PixelWidth, s.Y / cam.PixelHeight),
                s.Z, cam.Transform.Position - body);
        }

        Shot? start = null, kick = null;
        var flight = new List<Shot>();
        for (var frame = 1; !_r.Screens.Contains(4); frame++)
        {
            Assert.True(frame < 60 * 30, "the success screen never opened");
            if (tapEvery > 0 && _r.Runner.forFinishWhile && frame % tapEvery == 0) _r.Host.PointerPress(new Vector2(540, 1200));
            else _r.Host.PointerRelease();
            _r.Host.Step();
            if (frame == 60) start = Take();
            if (kick is null && !_r.Runner.forFinishWhile) kick = Take();
            else if (kick is not null) flight.Add(Take());
        }
        return (start!, kick!, flight);
    }

    [Theory]
    [InlineData(3, 12)]
    [InlineData(8, 12)]
    [InlineData(0, 4)]
    [InlineData(3, 24)]
    public void The_fight_and_the_flight_keep_the_enemy_in_view_from_a_distance(int tapEvery, int cubes)
    {
        var (start, kick, flight) = PlayFinish(tapEvery, cubes);

        // The wide shot when the camera has swung round: the enemy ahead in the upper middle, not lost in the distance.
        Assert.InRange(start.Distance, 25f, 70f);
        Assert.InRange(start.Enemy.Y, 0.2f, 0.6f);
        foreach (var shot in flight.Prepend(kick))
        {
            Assert.True(shot.Depth > 0f, "the enemy went behind the camera");
            Assert.InRange(shot.Enemy.X, 0.25f, 0.75f);
            Assert.InRange(shot.Enemy.Y, 0.2f, 0.75f);
            // Never up against the enemy or the cubes: the row stays a row, not one giant label.
            Assert.InRange(shot.Distance, 6f, 45f);
        }
        // Once the camera has swung round it follows from behind and above, looking down the row.
        foreach (var shot in flight.Skip(40))
        {
            Assert.True(shot.Offset.Z < -2f, $"camera not behind the enemy: {shot.Offset}");
            Assert.True(shot.Offset.Y > 3f, $"camera not above the enemy: {shot.Offset}");
            Assert.InRange(MathF.Abs(shot.Offset.X), 0f, 1f);
        }
        Assert.True(flight.Count > 40, "the flight and the wait for the success screen are shorter than the camera swing");
    }
}
