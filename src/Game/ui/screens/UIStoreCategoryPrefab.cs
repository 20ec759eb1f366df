using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>A category tab of the hat store; child i of the tab row shows category i.</summary>
public sealed class UIStoreCategoryPrefab : Component
{
    public TextLabel? CategoryNameText;
}
