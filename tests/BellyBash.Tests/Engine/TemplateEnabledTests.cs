/*
 * Checks that a clone takes over a component's Enabled flag from its template: a disabled Counter
 * gets neither WhenShown nor EveryFrame until it is enabled, and then WhenShown once.
 */
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine;

public sealed class TemplateEnabledTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    private sealed class Counter : Component
    {
        public int ShownCount;
        public int Frames;
        protected internal override void WhenShown() => ShownCount++;
        protected internal override void EveryFrame() => Frames++;
    }

    [Fact]
    public void A_component_switched_off_in_a_template_starts_switched_off_in_its_clone()
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Counter>().Enabled = false;
        var clone = Templates.Clone(template).GetComponent<Counter>()!;
        // Frames run before the counts are read, so a flag applied only after the first callbacks
        // would be caught.
        _f.Host.Step(2);
        Assert.False(clone.Enabled);
        Assert.Equal(0, clone.ShownCount);
        Assert.Equal(0, clone.Frames);
        clone.Enabled = true;
        _f.Host.Step(2);
        Assert.Equal(1, clone.ShownCount);
        Assert.True(clone.Frames > 0);
    }
}
