/*
 * Registers white icons, each composed from distance functions on a square 100 units wide. The
 * shapes are composed as soon as AddIcons runs, but a canvas is made and filled only when the
 * registered function is called. Parts are joined by Union before a single Fill, and a Subtract
 * cuts only what was joined ahead of it.
 */
using System.Numerics;
using static BellyBash.Engine.Shapes;

namespace BellyBash.Engine;

// White icons on transparent ground, 128x128, tinted by the image colour.
public static partial class PictureFactory
{
    private static Vector2 V(float x, float y) => new(x, y);

    private static void AddIcons(Action<string, Func<PictureCanvas>> Add)
    {
        void Icon(string name, Sdf shape) => Add(name, () => Square().Fill(shape, Color.White));
        // Eight copies of the tooth stand 45 degrees apart. The disc's top is at y 20 and the
        // tooth spans 8 to 26, so they overlap by 6 units and leave no seam.
        Icon("Settings", Union(Circle(50, 50, 30), Box(43, 8, 57, 26, 3).Around(50, 50, 8)).Subtract(Circle(50, 50, 12)));
        // The ring is cut at y 36, the top of the bag, so only its upper half remains as a handle.
        Icon("Store", Union(
            Polygon(V(20, 36), V(80, 36), V(86, 90), V(14, 90)).Offset(2f),
            Ring(50, 36, 15, 4.5f).Intersect(Box(0, 0, 100, 36))).Subtract(Union(Circle(36, 50, 4), Circle(64, 50, 4))));
        Icon("Play", Polygon(V(36, 26), V(76, 50), V(36, 74)).Offset(7f));
        Icon("Music", Union(
            Circle(31, 75, 11), Circle(71, 67, 11),
            Box(38, 24, 44, 75), Box(78, 16, 84, 67),
            Polygon(V(38, 22), V(84, 12), V(84, 26), V(38, 36))));
        var phone = Box(38, 22, 62, 78, 6).Subtract(Box(42, 29, 58, 68, 1.5f));
        Sdf Waves(float side)
        {
            // Only the sign of side matters. The clip stops 4 units short of the phone, whose
            // edges are at 38 and 62, and cuts the rings into separate arcs.
            var keep = side < 0 ? Box(0, 30, 34, 70) : Box(66, 30, 100, 70);
            return Union(Ring(50, 50, 22, 3f), Ring(50, 50, 33, 3f)).Intersect(keep);
        }
        Icon("Vibration", Union(phone, Waves(-1), Waves(1)));
        Icon("Close", Union(Capsule(28, 28, 72, 72, 8), Capsule(72, 28, 28, 72, 8)));
        Icon("Check", Union(Capsule(22, 52, 42, 72, 8), Capsule(42, 72, 80, 30, 8)));
        Icon("Star", Star(50, 53, 46, 20).Offset(2f));
        Icon("ArrowRight", Arrow(0));
        Icon("ArrowDown", Arrow(90));
        Icon("ArrowLeft", Arrow(180));
        Icon("ArrowUp", Arrow(270));
        Icon("Home", Union(Polygon(V(50, 14), V(88, 48), V(12, 48)).Offset(3f), Box(22, 44, 78, 86, 4)).Subtract(Box(42, 60, 58, 90, 3)));
        Icon("Video", Union(Box(12, 30, 66, 72, 8), Polygon(V(70, 51), V(88, 36), V(88, 66)).Offset(3f)).Subtract(Polygon(V(32, 40), V(48, 51), V(32, 62)).Offset(1.5f)));
        Icon("Bolt", Polygon(V(58, 8), V(22, 56), V(46, 56), V(40, 92), V(78, 42), V(54, 42), V(62, 8)).Offset(1.5f));
        Icon("Plus", Union(Capsule(50, 22, 50, 78, 9), Capsule(22, 50, 78, 50, 9)));
        Icon("Hand", Union(
            Capsule(42, 20, 42, 58, 8),
            Box(34, 48, 78, 88, 14),
            Capsule(56, 50, 56, 58, 7), Capsule(68, 52, 68, 60, 7)));
        // Kick upgrade: a boot with speed lines behind it.
        Icon("UpgradeKick", Union(
            Box(40, 12, 62, 62, 5),
            Box(40, 50, 90, 76, 12),
            Box(38, 74, 92, 84, 3),
            Capsule(10, 48, 28, 48, 4), Capsule(14, 62, 30, 62, 4), Capsule(18, 76, 30, 76, 4)));
        // X wall upgrade: a brick wall.
        var bricks = new List<Sdf>();
        for (var row = 0; row < 4; row++)
        {
            var y = 16 + row * 18;
            var shift = row % 2 == 0 ? 0f : -14f;
            for (var col = 0; col < 4; col++)
            {
                // Odd rows start at -4 and are trimmed to 10..21, which staggers the joints. On
                // even rows the fourth brick would start at 94, beyond the limit of 90; its
                // inverted box has a distance of at least 2 everywhere, so it paints nothing.
                var x = 10 + shift + col * 28;
                bricks.Add(Box(MathF.Max(10, x), y, MathF.Min(90, x + 25), y + 15, 2));
            }
        }
        Icon("UpgradeWall", Union(bricks.ToArray()));
        Icon("Up", Union(Polygon(V(50, 14), V(84, 50), V(16, 50)).Offset(4f), Box(38, 44, 62, 86, 4)));
    }

    /// <summary>
    /// Drawn pointing right; y runs down, so 90 degrees turns it to point down and 270 up.
    /// </summary>
    private static Sdf Arrow(float degrees) =>
        Union(Capsule(18, 50, 62, 50, 8), Polygon(V(50, 24), V(84, 50), V(50, 76)).Offset(4f)).Rotate(50, 50, degrees);
}
