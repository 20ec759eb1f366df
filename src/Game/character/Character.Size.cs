using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class Character
{
    private static readonly Vector3 SphereComboScale = new(2f, 2f, 2f);
    private static readonly Vector3 SphereRestScale = new(0.78f, 0.78f, 0.78f);

    /// <summary>Changes the fatness weight (clamped 0..100) and the mover radius (not clamped) together.</summary>
    public void ChangeScale(float scaleAmount, float colliderRadiusAmount)
    {
        var w = Math.Clamp(FatnessWeight + scaleAmount, minCharacterScale, maxCharacterScale);
        if (skinnedMesh_character.Exists()) skinnedMesh_character.SetBlendShapeWeight(0, w);
        skinnedMesh_failCharacter?.SetBlendShapeWeight(0, w);
        if (controller.Exists()) controller.Radius += colliderRadiusAmount;
        if (animator_character.Exists()) animator_character.SetBool("Fat", FatnessWeight >= 60f);
    }

    /// <summary>Five seconds of speed and size in which every glass wall breaks and obstacles are smashed.</summary>
    public IEnumerator<Wait?> Combo()
    {
        canCombo = false;
        isComboActive = true;
        characterForwardSpeed *= 1.5f;
        animator_character.SetBool("Combo", true);
        if (runningBody is not null) Tween.Scale(runningBody.Transform, runningBody.Transform.LocalScale * 2f, 1f);
        foreach (var sphere in playerSpheres) sphere.Transform.LocalScale = SphereComboScale;
        var timer = 0f;
        while (timer < 5f)
        {
            timer += Time.DeltaTime;
            yield return null;
        }
        CloseCombo();
    }

    /// <summary>Ends the combo once: the "BeforeFinish" marker and the combo's own timer both ask, only the first counts.</summary>
    public void CloseCombo()
    {
        if (!isComboActive) return;
        characterForwardSpeed /= 1.5f;
        animator_character.SetBool("Combo", false);
        canCombo = true;
        isComboActive = false;
        if (lastItem) Log.Line("yes last item");
        else
        {
            Log.Line("no last item");
            ChangeScale(scaleDecreaseAmount * 3f, colliderRadiusDecreaseAmount * 3f);
        }
        var spheres = playerSpheres;
        if (runningBody is null) return;
        Tween.Scale(runningBody.Transform, Vector3.One, 0.5f).OnComplete(() =>
        {
            foreach (var sphere in spheres)
                if (sphere.Exists()) sphere.Transform.LocalScale = SphereRestScale;
        });
    }

    /// <summary>After a wall breaks its pieces move to a layer the runner no longer collides with.</summary>
    public IEnumerator<Wait?> ChangeWallLayer(Transform wallObject)
    {
        yield return Wait.Seconds(0f);
        var layer = Layers.NameToLayer(GameTags.ScaleObstacleLayerName);
        foreach (var child in wallObject.Children) child.SceneObject.Layer = layer;
        yield return Wait.Seconds(1f);
        glassBreakEffect?.SetActive(false);
    }
}
