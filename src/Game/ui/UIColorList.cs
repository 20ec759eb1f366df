using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>One colour of the UI palette.</summary>
[Serializable]
public sealed class UIColorList
{
    public string Name = "";
    public ColorPalette SetColorPalette;
    public Color color = Color.White;
}
