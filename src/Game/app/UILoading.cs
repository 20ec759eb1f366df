using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The full-screen loading screen. Its bar never jumps: every frame it covers part of the way to
/// <see cref="TargetSliderValue"/>, which the start-up and the scene loader set.
/// </summary>
public sealed class UILoading : Component
{
    public static UILoading? Instance { get => RuntimeSlot<UILoading>.Value; set => RuntimeSlot<UILoading>.Value = value; }

    public TextLabel? LoadingText;
    public ProgressBar? LoadingSlider;
    public float sliderSmoothSpeed = 1.5f;
    public SceneObject? UILoadingContainer;
    public float TargetSliderValue;
    public float waitLoadingScreenForAnim = 1.0f;

    protected override void WhenCreated() => InstanceRule.FirstWins(this, survivesSceneChanges: true);

    protected override void FirstFrame()
    {
        LoadingActive();
        SetLanguage();
    }

    protected override void EveryFrame()
    {
        if (LoadingSlider is null) return;
        var f = sliderSmoothSpeed * Time.DeltaTime;
        var old = LoadingSlider.Value;
        // A long frame lands exactly on the target instead of a rounding error beside it.
        LoadingSlider.Value = f >= 1f ? TargetSliderValue : old + (TargetSliderValue - old) * f;
    }

    public void LoadingActive() => UILoadingContainer?.SetActive(true);

    public void ResetLoading()
    {
        UILoadingContainer?.SetActive(false);
        if (LoadingSlider is not null) LoadingSlider.Value = 0f;
        TargetSliderValue = 0f;
    }

    /// <summary>Keeps the loading screen up for <see cref="waitLoadingScreenForAnim"/> seconds, then hides it.</summary>
    public IEnumerator<Wait?> WaitLoading()
    {
        yield return Wait.Seconds(waitLoadingScreenForAnim);
        ResetLoading();
    }

    public void SetLanguage()
    {
        if (LoadingText is not null && LanguageManager.Instance.Exists()) LoadingText.Text = LanguageManager.Instance!.LoadingText;
    }
}
