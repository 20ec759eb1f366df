namespace BellyBash.Engine;

/// <summary>
/// A running timed sequence: an iterator resumed once per frame whenever its current wait is over.
/// This is a handle: the runner reuses a sequence's state once it has ended, so a handle kept past the end
/// reads as not running and stopping it does nothing. The default handle is a sequence that never ran.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceEntry? _entry;
    private readonly int _generation;

    internal Sequence(SequenceEntry entry)
    {
        _entry = entry;
        _generation = entry.Generation;
    }

    private SequenceEntry? Live => _entry is not null && _entry.Generation == _generation ? _entry : null;

    public Component? Owner => Live?.Owner;
    public bool IsRunning => Live is { IsRunning: true };

    public void Stop() => Live?.Stop();
}
