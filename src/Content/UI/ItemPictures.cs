/*
 * Draws the item pictures from distance shapes and offers them by name through Book. Each drawing
 * method makes a square canvas and paints from back to front: a grown copy of the shape in a dark
 * colour, then the shape itself with a vertical gradient, then details. The grown copy stays
 * visible around the edge as an outline, so swapping those fills would hide the shape. Coordinates
 * run from 0 to 100 whatever the pixel size, with y growing downward.
 */
using System.Numerics;
using BellyBash.Engine;
using static BellyBash.Engine.Shapes;

namespace BellyBash.Content;

/// <summary>The game's item pictures (coin, key, heart, lock, gift box, chest), drawn in code and shown without tint.</summary>
public static class ItemPictures
{
    private static readonly Color GoldLight = Color.FromHex("#FFE680");
    private static readonly Color Gold = Color.FromHex("#FFC21A");
    private static readonly Color GoldDark = Color.FromHex("#C98200");
    private static readonly Color Highlight = new(1, 1, 1, 0.45f);

    /// <summary>
    /// Entries are functions, so building the dictionary draws nothing. The colour fields stand
    /// above Book because static initializers run in written order, and the functions read those
    /// fields.
    /// </summary>
    public static PictureBook Book { get; } = new(new Dictionary<string, Func<PictureCanvas>>
    {
        ["Coin"] = () => Coin(128),
        ["CoinSmall"] = () => Coin(48),
        ["Key"] = () => Key(Gold, GoldLight, GoldDark),
        ["KeyOff"] = () => Key(Hex("#8A93A3"), Hex("#B7BEC9"), Hex("#4F5766")),
        ["Heart"] = () => Heart(Hex("#FF5A75"), Hex("#E0203F"), Hex("#9E1028")),
        ["HeartEmpty"] = () => Heart(Hex("#5A6270"), Hex("#3E4550"), Hex("#272C33")),
        ["Lock"] = Lock,
        ["Box"] = GiftBox,
        ["Chest"] = () => Chest(open: false),
        ["ChestOpen"] = () => Chest(open: true),
    });

    private static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>
    /// The size counts pixels only: the 128 and 48 pixel coins use the same shape coordinates.
    /// </summary>
    private static PictureCanvas Square(int size = 128) => new(size, size);

    private static PictureCanvas Coin(int size)
    {
        var c = Square(size);
        // The disc of radius 48 shows around the face of radius 43 as a rim 5 wide.
        c.Fill(Circle(50, 50, 48), GoldDark);
        c.Fill(Circle(50, 50, 43), c.Vertical(GoldLight, Gold, 8, 92));
        c.Fill(Ring(50, 50, 33, 2.5f), GoldDark.WithAlpha(0.8f));
        // Slightly larger and 2 units lower than the light star painted next, so it shows as a
        // shadow beneath it.
        c.Fill(Star(50, 51, 21, 9), GoldDark.WithAlpha(0.85f));
        c.Fill(Star(50, 49, 19, 8), GoldLight);
        // The box cuts the ring down to an arc at the upper left, which reads as a glint.
        c.Fill(Ring(50, 50, 38, 3).Intersect(Box(0, 0, 48, 40)), Highlight);
        return c;
    }

    /// <summary>
    /// A ring, a shaft and two teeth of different length. The teeth start at y 52, inside the shaft
    /// that ends at 56, so they join without a seam.
    /// </summary>
    private static Sdf KeyShape() => Union(
        Ring(30, 50, 15, 7),
        Box(42, 44, 92, 56, 3),
        Box(70, 52, 78, 70, 2),
        Box(82, 52, 90, 64, 2));

    private static PictureCanvas Key(Color body, Color light, Color dark)
    {
        var c = Square();
        var key = KeyShape();
        c.Fill(key.Offset(3.5f), dark);
        c.Fill(key, c.Vertical(light, body, 30, 70));
        c.Fill(Capsule(46, 47, 88, 47, 1.2f), Highlight);
        return c;
    }

    private static Sdf HeartShape()
    {
        var lobes = Union(Circle(32, 38, 21), Circle(68, 38, 21));
        var point = Polygon(new Vector2(13.5f, 47), new Vector2(86.5f, 47), new Vector2(50, 86));
        // The triangle's tip at y 86 grows by 2, and the box ends the heart at 88 at the latest.
        return Union(lobes, point.Offset(2f)).Intersect(Box(0, 0, 100, 88));
    }

    private static PictureCanvas Heart(Color light, Color body, Color dark)
    {
        var c = Square();
        var heart = HeartShape();
        c.Fill(heart.Offset(3f), dark);
        c.Fill(heart, c.Vertical(light, body, 15, 85));
        c.Fill(Capsule(24, 34, 32, 26, 4), Highlight);
        return c;
    }

    private static PictureCanvas Lock()
    {
        var c = Square();
        // Keeps the ring's upper half as the arch. The legs are centred on x 32 and 68, which is
        // 50 ± 18, the ring's radius, and run down to 56, where the body starting at 48 covers
        // their ends.
        var shackle = Union(Ring(50, 38, 18, 5).Intersect(Box(0, 0, 100, 40)), Box(27, 38, 37, 56), Box(63, 38, 73, 56));
        c.Fill(shackle.Offset(2.5f), Hex("#4B5563"));
        c.Fill(shackle, c.Vertical(Hex("#E5E7EB"), Hex("#9CA3AF"), 15, 56));
        var body = Box(20, 48, 80, 90, 8);
        c.Fill(body.Offset(3f), GoldDark);
        c.Fill(body, c.Vertical(GoldLight, Gold, 48, 90));
        // The circle reaches y 70.5 and the tapering slot starts at 66, so the two merge into one
        // hole.
        var keyhole = Union(Circle(50, 64, 6.5f), Polygon(new Vector2(45, 66), new Vector2(55, 66), new Vector2(53, 80), new Vector2(47, 80)));
        c.Fill(keyhole, Hex("#6B4400"));
        return c;
    }

    private static PictureCanvas GiftBox()
    {
        var c = Square();
        var body = Box(14, 40, 86, 90, 6);
        var lid = Box(8, 26, 92, 42, 5);
        // Lid and body are joined before growing, so the outline runs round both and not between
        // them.
        c.Fill(Union(body, lid).Offset(3f), Hex("#4C1D95"));
        c.Fill(body, c.Vertical(Hex("#A78BFA"), Hex("#7C3AED"), 40, 90));
        c.Fill(lid, c.Vertical(Hex("#C4B5FD"), Hex("#8B5CF6"), 26, 42));
        c.Fill(Box(44, 26, 56, 90), c.Vertical(GoldLight, Gold, 26, 90));
        // Cutting a circle of radius 4 from one of 9 leaves two hollow loops; the knot painted
        // last covers where they meet.
        var bow = Union(Circle(40, 18, 9).Subtract(Circle(40, 18, 4)), Circle(60, 18, 9).Subtract(Circle(60, 18, 4)));
        c.Fill(bow.Offset(1.5f), GoldDark);
        c.Fill(bow, Gold);
        c.Fill(Circle(50, 22, 5), GoldLight);
        return c;
    }

    private static PictureCanvas Chest(bool open)
    {
        var c = Square();
        var woodDark = Hex("#5C2E0E");
        var body = Box(10, 50, 90, 90, 6);
        // The open lid ends at y 36, which leaves a gap above the body at 50 for the inside and
        // the coins; the closed lid ends at 52 and overlaps the body.
        var lid = open ? Box(12, 14, 88, 36, 8) : Box(10, 26, 90, 52, 10);
        c.Fill(Union(body, lid).Offset(3f), woodDark);
        if (open)
        {
            c.Fill(Box(14, 42, 86, 56, 4), Hex("#2B1406"));
            foreach (var (x, y) in new[] { (30f, 48f), (46f, 44f), (62f, 47f), (74f, 50f), (38f, 52f), (55f, 53f) })
            {
                c.Fill(Circle(x, y, 8), GoldDark);
                c.Fill(Circle(x, y - 1, 6.5f), Gold);
            }
        }
        // Must follow the coins: it hides what lies below y 50, so the coin centred at 44 with
        // radius 8 shows from 36 to 50 and seems to sit inside.
        c.Fill(body, c.Vertical(Hex("#B86B34"), Hex("#8A4A1F"), 50, 90));
        // The gradient ends match the top and bottom of the lid chosen above, so change both
        // together.
        c.Fill(lid, c.Vertical(Hex("#C97D43"), Hex("#9A5427"), open ? 14 : 26, open ? 36 : 52));
        var bands = Union(Box(20, 50, 28, 90), Box(72, 50, 80, 90));
        c.Fill(bands, c.Vertical(GoldLight, GoldDark, 50, 90));
        if (!open)
        {
            c.Fill(Union(Box(20, 26, 28, 52), Box(72, 26, 80, 52)), c.Vertical(GoldLight, GoldDark, 26, 52));
            // Spans y 44 to 62, across the seam between lid and body, so it is painted after both.
            var plate = Box(42, 44, 58, 62, 3);
            c.Fill(plate.Offset(1.5f), GoldDark);
            c.Fill(plate, Gold);
            c.Fill(Circle(50, 52, 3), Hex("#4A2A05"));
        }
        return c;
    }
}
