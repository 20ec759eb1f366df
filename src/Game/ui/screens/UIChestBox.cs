using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>One chest of the chest room: the closed picture that grows when it opens and the reward it reveals.</summary>
public sealed class UIChestBox : Component
{
    public Transform? closedImage;
    /// <summary>Hidden until the chest opens.</summary>
    public SceneObject? reward;
    /// <summary>The coins the chest gave.</summary>
    public TextLabel? amountText;
}
