using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>Holds the UI palette.</summary>
public sealed class GUIController : Component
{
    public UIColorList[] uIColorLists = [];
}
