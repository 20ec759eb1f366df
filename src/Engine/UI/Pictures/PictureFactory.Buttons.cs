/*
 * Registers the drawings for buttons, panels and plain shapes by handing Add a name and a drawing
 * function. Nothing is painted during registration; each lambda makes a fresh canvas when it is
 * called. The names share one dictionary with the icons, so a repeated name throws while Book is
 * being initialised.
 */
using static BellyBash.Engine.Shapes;

namespace BellyBash.Engine;

// Buttons, panels and plain shapes. The white ones are meant to be tinted by the image colour.
public static partial class PictureFactory
{
    private static void AddButtons(Action<string, Func<PictureCanvas>> Add)
    {
        Add("ButtonRounded", () => ButtonPicture(Color.White, Hex("#D4D4D8")));
        Add("ButtonGreen", () => ButtonPicture(Hex("#43D16B"), Hex("#249A48")));
        Add("ButtonOrange", () => ButtonPicture(Hex("#FFA62B"), Hex("#D07800")));
        Add("ButtonBlue", () => ButtonPicture(Hex("#4C8DFF"), Hex("#2A5FC0")));
        Add("ButtonRed", () => ButtonPicture(Hex("#FF5C5C"), Hex("#C53030")));
        Add("ButtonYellow", () => ButtonPicture(Hex("#FFD84D"), Hex("#D9A400")));
        Add("ButtonGrey", () => ButtonPicture(Hex("#A3AAB6"), Hex("#6B7280")));
        Add("Panel", () => PanelPicture(Color.White));
        Add("PanelDark", () => PanelPicture(new Color(0.09f, 0.11f, 0.16f, 0.92f)));
        Add("Circle", () => Square(128).Fill(Circle(50, 50, 49), Color.White));
        // The width is 100 units whatever the pixel size, so 256x64 is 25 units high; radius 12
        // about y 12.5 leaves half a unit for the smoothed edge.
        Add("Capsule", () => new PictureCanvas(256, 64).Fill(Capsule(12.5f, 12.5f, 87.5f, 12.5f, 12), Color.White));
        Add("Glow", () => Square(128).Fill(Circle(50, 50, 50), PictureCanvas.Radial(50, 50, 50, Color.White, Color.White.WithAlpha(0f))));
        Add("Shadow", () => Square(64).Fill(Circle(50, 50, 50), PictureCanvas.Radial(50, 50, 50, Color.Black.WithAlpha(0.5f), Color.Black.WithAlpha(0f))));
    }

    /// <summary>A 256x112 pill with a darker lip at the bottom, so it reads as pressable.</summary>
    private static PictureCanvas ButtonPicture(Color face, Color lip)
    {
        var c = new PictureCanvas(256, 112);
        var h = c.DesignHeight; // 43.75 units
        // Painted first so the face covers it: the face ends at 38.75 and the lip at 42.75,
        // leaving 4 units (about 10 pixels) visible.
        c.Fill(Box(1, 4, 99, h - 1, 16), lip);
        c.Fill(Box(1, 1, 99, h - 5, 16), c.Vertical(Color.Lerp(face, Color.White, 0.18f), face, 1, h - 5));
        // The box is 8 units high, so RoundRect reduces the radius from 5 to 4.
        c.Fill(Box(8, 4, 92, 12, 5), Color.White.WithAlpha(0.22f));
        return c;
    }

    private static PictureCanvas PanelPicture(Color fill)
    {
        var c = Square(256);
        c.Fill(Box(1, 1, 99, 99, 12), fill);
        return c;
    }
}
