using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>One hat of the catalogue: its store identity, tab, label, designer price and model.</summary>
public sealed record HatDefinition(string ItemName, string Category, string Label, int Price, Func<Mesh> BuildMesh)
{
    /// <summary>Resource name of the hat's store picture; the stored store dataset refers to it.</summary>
    public string PicturePath => "Hats/" + ItemName;
}
