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
        _restSpheres = playerSpheres;
        if (runningBody is null) return;
        Tween.Scale(runningBody.Transform, Vector3.One, 0.5f).OnComplete(ComboScaleEndedOn);
    }

    // The spheres as they were when the combo closed; the callback finds the runner from its running body.
    [NotCloned] private SceneObject[] _restSpheres = [];
    private static readonly Action<SceneObject> ComboScaleEndedOn = static o => o.GetComponentInParent<Character>()?.ComboScaleEnded();

    private void ComboScaleEnded()
    {
        foreach (var sphere in _restSpheres)
            if (sphere.Exists()) sphere.Transform.LocalScale = SphereRestScale;
    }
}
