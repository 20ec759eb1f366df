using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class UIStore
{
    /// <summary>
    /// Puts the worn hat on both bodies of the character and stores it. The hat holders carry one child per hat
    /// of the whole catalogue, named by the hat's item name, so a hat of any category finds its own child.
    /// </summary>
    public void SetHat()
    {
        var character = Character.Instance.Exists() ? Character.Instance : null;
        var holder = character?.hatsTransform;
        var failHolder = character?.failCharacterHatsTransform;
        var worn = -1;
        var offset = 0;
        foreach (var category in storesCurrent.categories)
        {
            for (var i = 0; i < category.items.Count && worn < 0; i++)
                if (category.items[i].isSelected && category.items[i].isBuyed)
                    worn = HatChildIndex(holder, category.items[i].ItemName, offset + i);
            offset += category.items.Count;
        }

        ShowOnly(holder, worn);
        ShowOnly(failHolder, worn);
        var game = GameManager.Instance.Exists() ? GameManager.Instance : null;
        if (worn >= 0)
        {
            if (game is not null)
            {
                game.currentHatIndex = worn;
                game.hasAnyHat = 1;
            }
            PlayerProgress.Write(PlayerProgress.CurrentHatIndex, worn);
            PlayerProgress.Write(PlayerProgress.HasAnyHat, 1);
        }
        else
        {
            if (game is not null) game.hasAnyHat = 0;
            PlayerProgress.Write(PlayerProgress.HasAnyHat, 0);
        }
    }

    /// <summary>The holder's child named like the hat; without a holder, or a child of that name, its catalogue position.</summary>
    private static int HatChildIndex(Transform? holder, string itemName, int catalogueIndex)
    {
        if (holder is not null)
            for (var i = 0; i < holder.ChildCount; i++)
                if (holder.Children[i].SceneObject.Name == itemName) return i;
        return catalogueIndex;
    }

    private static void ShowOnly(Transform? holder, int index)
    {
        if (holder is null) return;
        for (var i = 0; i < holder.ChildCount; i++) holder.Children[i].SceneObject.SetActive(i == index);
    }
}
