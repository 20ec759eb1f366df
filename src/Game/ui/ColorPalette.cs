/*
 * Numbers the UI colours 0 to 13 without gaps; an unset field of this type reads as DarkBlue.
 */
namespace BellyBash.Game;

/// <summary>Named UI colours of the palette.</summary>
public enum ColorPalette
{
    DarkBlue = 0,
    Green = 1,
    Grey = 2,
    Pink = 3,
    White = 4,
    LightBlue = 5,
    Black = 6,
    Red = 7,
    GreyBlue = 8,
    Orange = 9,
    Yellow = 10,
    Blue = 11,
    GreyLight = 12,
    GreyLightEkstra = 13,
}
