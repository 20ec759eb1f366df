using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>The named layers of the game's content.</summary>
public static class GameLayers
{
    public const int UI = 5;

    public static void Define()
    {
        Layers.Define(UI, "UI");
        GameTags.DefineLayers();
    }
}
