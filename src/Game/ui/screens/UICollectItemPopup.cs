using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>On the "+1" / "-1" pop-up template of the in-run display: the label that shows the change.</summary>
public sealed class UICollectItemPopup : Component
{
    public TextLabel? label;
}
