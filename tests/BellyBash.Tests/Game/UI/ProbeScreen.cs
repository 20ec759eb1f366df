using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Tests.Game.UI;

/// <summary>A stand-in screen that records when its code runs and what the screen container held then.</summary>
public sealed class ProbeScreen : Component
{
    public string Id = "";
    [NotCloned] public int CreatedFrame = -1;
    [NotCloned] public int ShownCount;
    [NotCloned] public int OthersAliveWhenShown = -1;

    protected internal override void WhenCreated() => CreatedFrame = Time.FrameCount;

    protected internal override void WhenShown()
    {
        ShownCount++;
        var container = UIManager.Instance!.UIPrefabCreateTransform!;
        OthersAliveWhenShown = 0;
        for (var i = 0; i < container.ChildCount; i++)
        {
            var o = container.GetChild(i).SceneObject;
            if (o != SceneObject && !o.DestroyQueued && !o.IsDestroyed) OthersAliveWhenShown++;
        }
    }

    /// <summary>A probe screen template; without <paramref name="outro"/> it has no closing animation.</summary>
    public static Func<SceneObject> Template(string id, float? outro = 0.25f) => () =>
    {
        var root = SceneObject.CreateTemplate("Probe" + id);
        root.AddComponent<RectTransform>().Stretch();
        if (outro is { } seconds) root.AddComponent<UIAnimation>().OutroDuration = seconds;
        root.AddComponent<ProbeScreen>().Id = id;
        return root;
    };
}
