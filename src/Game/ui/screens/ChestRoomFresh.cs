/*
 * Copies the changeable state of a chest room into read-only fields when constructed, and writes
 * it back on each PutBack call. Boxes are matched by child position and keys by array position, so
 * the order of both must stay the same between the two calls. Construct it before anything in the
 * room changes, since whatever it reads then becomes the state put back. PutBack leaves the record
 * untouched, so one instance serves any number of visits.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The chest room as a new copy shows it, taken before its first box opens: what a visit changes (boxes opened,
/// buttons locked, the random roll) is put back from it for the next visit of the kept screen.
/// </summary>
public sealed class ChestRoomFresh
{
    private readonly Box[] _boxes;
    private readonly Picture?[] _keys;
    private readonly bool _back, _unlockRandom, _getKey, _blocked, _randomActive;
    private readonly int _randomRewards, _randomRewardsPlus;

    private readonly record struct Box(
        Vector3 ClosedScale, bool RewardShown, Vector3 RewardScale, bool Interactable, bool Enabled, string? Amount);

    public ChestRoomFresh(UIChestReward room)
    {
        var boxes = room.ItemContentParent;
        _boxes = new Box[boxes.ChildCount];
        for (var i = 0; i < _boxes.Length; i++)
        {
            var o = boxes.Children[i].SceneObject;
            var parts = o.GetComponent<UIChestBox>();
            var button = o.GetComponent<Button>();
            // A child lacking one of these parts gets a neutral value that only fills the slot:
            // PutBack looks for the part again before it writes. Skipping the child instead would
            // shift the index of each later box.
            _boxes[i] = new Box(
                parts?.closedImage?.LocalScale ?? Vector3.One,
                parts?.reward?.ActiveSelf ?? false,
                parts?.reward?.Transform.LocalScale ?? Vector3.One,
                button?.Interactable ?? true,
                button?.Enabled ?? true,
                parts?.amountText?.Text);
        }
        _keys = new Picture?[room.KeyObject.Length];
        // Null stands both for a key without an Image and for an Image with no picture; PutBack
        // writes the null back in the second case.
        for (var i = 0; i < _keys.Length; i++) _keys[i] = room.KeyObject[i].GetComponent<Image>()?.Picture;
        _back = room.BackButton.Interactable;
        _unlockRandom = room.unlockRandomButton.Interactable;
        _getKey = room.getKeyButton.Interactable;
        _blocked = room.BlockImage.SceneObject.ActiveSelf;
        _randomActive = room.RandomActive;
        _randomRewards = room.RandomRewards;
        _randomRewardsPlus = room.RandomRewardsPlus;
    }

    public void PutBack(UIChestReward room)
    {
        var boxes = room.ItemContentParent;
        // Bounded by both counts: with 9 boxes recorded and 7 children present, indices 0 to 6 are
        // restored; children beyond the record are left alone.
        for (var i = 0; i < _boxes.Length && i < boxes.ChildCount; i++)
        {
            var fresh = _boxes[i];
            var o = boxes.Children[i].SceneObject;
            var parts = o.GetComponent<UIChestBox>();
            if (parts?.closedImage is { } closed) closed.LocalScale = fresh.ClosedScale;
            if (parts?.reward is { } reward)
            {
                // Scale goes first, so a component that reads it on being shown, as UIPulse does,
                // starts from the recorded size.
                reward.Transform.LocalScale = fresh.RewardScale;
                reward.SetActive(fresh.RewardShown);
            }
            if (parts?.amountText is { } amount && fresh.Amount is not null) amount.Text = fresh.Amount;
            if (o.GetComponent<Button>() is { } button)
            {
                button.Interactable = fresh.Interactable;
                button.Enabled = fresh.Enabled;
            }
        }
        for (var i = 0; i < _keys.Length && i < room.KeyObject.Length; i++)
            if (room.KeyObject[i].GetComponent<Image>() is { } key) key.Picture = _keys[i];
        room.BackButton.Interactable = _back;
        room.unlockRandomButton.Interactable = _unlockRandom;
        room.getKeyButton.Interactable = _getKey;
        room.BlockImage.SceneObject.SetActive(_blocked);
        room.RandomActive = _randomActive;
        room.RandomRewards = _randomRewards;
        room.RandomRewardsPlus = _randomRewardsPlus;
    }
}
