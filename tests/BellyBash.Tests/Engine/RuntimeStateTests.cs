/*
 * Sets up layers and a canvas helper in one runtime, then looks for them from a second one. Static
 * members such as Layers and CanvasHelper.helpers answer for the current runtime, and creating a
 * fixture makes its runtime current.
 */
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine;

/// <summary>State that once was class-wide now belongs to one runtime: a second runtime starts clean.</summary>
public sealed class RuntimeStateTests
{
    [Fact]
    public void Layer_names_and_canvas_helpers_of_one_runtime_are_not_seen_by_another()
    {
        using var a = new EngineFixture();
        Layers.Define(20, "OnlyInA");
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var helper = canvas.AddComponent<CanvasHelper>();
        Assert.Contains(helper, CanvasHelper.helpers);

        using (var b = new EngineFixture())
        {
            Assert.Equal(-1, Layers.NameToLayer("OnlyInA"));
            // A fresh runtime still has the built-in layer; only the defined one is missing.
            Assert.Equal(0, Layers.NameToLayer("Default"));
            Assert.Empty(CanvasHelper.helpers);
            Assert.False(CanvasHelper.screenChangeVarsInitialized);
        }

        // Returning to the first runtime must bring its state back untouched.
        a.Runtime.MakeCurrent();
        Assert.Equal(20, Layers.NameToLayer("OnlyInA"));
        Assert.Contains(helper, CanvasHelper.helpers);
        Assert.True(CanvasHelper.screenChangeVarsInitialized);
    }
}
