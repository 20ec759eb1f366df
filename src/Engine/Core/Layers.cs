namespace BellyBash.Engine;

/// <summary>
/// Named layers (0..31) and layer masks. Content registers its names at start; each runtime keeps its own
/// names, and code that runs without a game (the level check) gets a table of its thread.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    private sealed class Table
    {
        public readonly string?[] Names = new string?[32];

        public Table() => Names[0] = "Default";
    }

    [ThreadStatic] private static Table? _withoutRuntime;

    private static string?[] Names =>
        (GameRuntime.CurrentOrNull is { } runtime ? RuntimeState.Of<Table>(runtime) : _withoutRuntime ??= new Table()).Names;

    public static void Define(int index, string name)
    {
        if ((uint)index >= 32) throw new ArgumentOutOfRangeException(nameof(index));
        Names[index] = name;
    }

    /// <summary>Layer index of a name, -1 if unknown.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] ?? "" : "";

    public static int Mask(params string[] names)
    {
        var m = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0) m |= 1 << i;
        }
        return m;
    }

    public const int Everything = ~0;
}
