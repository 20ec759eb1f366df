using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class UIStore
{
    [NotCloned] private KeptScreenParts? _parts;
    private KeptScreenParts Parts => _parts ??= new KeptScreenParts(SceneObject);

    // What a new copy starts with, taken before its first frame.
    [NotCloned] private bool _freshBlocked, _freshUnlockable, _freshTimerActive;
    [NotCloned] private float _freshOut, _freshT, _freshTimeTemp;
    [NotCloned] private int _freshCategory;

    private void RememberFresh()
    {
        _freshBlocked = BlockImage.SceneObject.ActiveSelf;
        _freshUnlockable = UnlockButton.Interactable;
        _freshTimerActive = AnimationTimerActive;
        _freshOut = OUT;
        _freshT = t;
        _freshTimeTemp = timeTemp;
        _freshCategory = CurrentCategoryIndex;
    }

    void IKeptScreen.Left() => Parts.Leave();

    void IKeptScreen.ShowAgain()
    {
        BlockImage.SceneObject.SetActive(_freshBlocked);
        UnlockButton.Interactable = _freshUnlockable;
        AnimationTimerActive = _freshTimerActive;
        OUT = _freshOut;
        t = _freshT;
        timeTemp = _freshTimeTemp;
        CurrentCategoryIndex = _freshCategory;
        // A new copy reads the stored dataset; the kept one only when something else has stored another since.
        if (!DatasetUnchanged) CheckAndUpdateDataset();
        Parts.ShowAgain();
    }

    void IKeptScreen.FirstFrameAgain() => CreateItems(0);
}
