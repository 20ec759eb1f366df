/*
 * Builds 200 random boxes, spheres or capsules per kind, from a seed fixed by the kind so that a
 * failure repeats, and compares BoundsAt with extremes derived from Support along the six axis
 * directions.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Tests.Engine.Physics;

/// <summary>The broad phase's bounds, worked out per primitive, against the shape's support function that defines it.</summary>
public class ShapeBoundsTests
{
    public static TheoryData<int> Kinds => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void BoundsAreTheSupportExtremesOfTheTurnedShape(int kind)
    {
        var random = new Random(kind + 7);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
        for (var n = 0; n < 200; n++)
        {
            var g = kind switch
            {
                0 => ShapeGeometry.Box(new Vector3(R(0.01f, 3), R(0.01f, 3), R(0.01f, 3))),
                1 => ShapeGeometry.Sphere(R(0.01f, 2)),
                _ => ShapeGeometry.Capsule(R(0.1f, 1), R(0.2f, 4)),
            };
            g.Offset = new Vector3(R(-2, 2), R(-2, 2), R(-2, 2));
            // Every third shape has no turn of its own and every fifth no body turn, so unturned,
            // half-turned and fully turned cases all occur.
            g.Rotation = n % 3 == 0 ? Quaternion.Identity : Turn();
            var position = new Vector3(R(-50, 50), R(-5, 5), R(-50, 50));
            var orientation = n % 5 == 0 ? Quaternion.Identity : Turn();

            var bounds = g.BoundsAt(position, orientation);

            var inverse = Quaternion.Conjugate(orientation);
            // Support works in the body's frame, so the axis is turned back, the point found there
            // is turned forward, and its signed distance along the axis is taken. A shape spanning
            // 1 to 3 on X gives 3 for X and -1 for -X, hence max p + 3 and min p + 1.
            float Reach(Vector3 axis) => Vector3.Dot(Vector3.Transform(g.Support(Vector3.Transform(axis, inverse)), orientation), axis);
            var max = position + new Vector3(Reach(Vector3.UnitX), Reach(Vector3.UnitY), Reach(Vector3.UnitZ));
            var min = position - new Vector3(Reach(-Vector3.UnitX), Reach(-Vector3.UnitY), Reach(-Vector3.UnitZ));
            Assert.True(Vector3.Distance(max, bounds.Max) < 1e-3f, $"max {bounds.Max} against {max} for {g.Kind}");
            Assert.True(Vector3.Distance(min, bounds.Min) < 1e-3f, $"min {bounds.Min} against {min} for {g.Kind}");
        }
    }
}
