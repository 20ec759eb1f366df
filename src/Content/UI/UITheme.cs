/*
 * Holds the fixed palette of the menus as shared read-only colours. Names ending in Deep are
 * darker shades of the colour before them, which suits the face and edge that UIBuild.ChunkyButton
 * takes.
 */
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>The menu colours: warm, saturated and readable over the 3D scene.</summary>
public static class UITheme
{
    public static readonly Color Ink = Color.FromHex("#1B2340");
    /// <summary>
    /// Ink with an alpha byte added: C8 is 200 of 255, about 78 % opaque, so the scene shows
    /// through. Change it along with Ink.
    /// </summary>
    public static readonly Color PanelDark = Color.FromHex("#1B2340C8");
    public static readonly Color White = Color.White;
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldDeep = Color.FromHex("#E8960C");
    public static readonly Color Green = Color.FromHex("#3CCB5A");
    public static readonly Color GreenDeep = Color.FromHex("#23963C");
    public static readonly Color Orange = Color.FromHex("#FF8A1F");
    public static readonly Color OrangeDeep = Color.FromHex("#C85F08");
    public static readonly Color Coral = Color.FromHex("#FF6B5B");
    public static readonly Color CoralDeep = Color.FromHex("#C7433A");
    public static readonly Color Violet = Color.FromHex("#7B5CFF");
    public static readonly Color VioletDeep = Color.FromHex("#5237C9");
    public static readonly Color Pink = Color.FromHex("#FF4F9A");
    public static readonly Color Sky = Color.FromHex("#38B6FF");
    public static readonly Color SkyDeep = Color.FromHex("#1E7FC2");
    public static readonly Color Cream = Color.FromHex("#FFF3DC");
    public static readonly Color Peach = Color.FromHex("#FFB347");
    /// <summary>
    /// The last two digits are alpha: A0 is 160 of 255, about 63 % opaque.
    /// </summary>
    public static readonly Color Blocker = Color.FromHex("#0B1020A0");
}
