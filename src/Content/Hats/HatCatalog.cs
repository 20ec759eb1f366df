using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// Every hat in store order: the classic tab, then the fun tab. The hat holders of the character carry one
/// child per hat in this order, named by item name; the store's first dataset is built from it.
/// </summary>
public static class HatCatalog
{
    public const string Classic = "CLASSIC";
    public const string Fun = "FUN";

    public static readonly IReadOnlyList<HatDefinition> All =
    [
        new("Cap", Classic, "Cap", 300, HatModels.Cap),
        new("TopHat", Classic, "Top Hat", 300, HatModels.TopHat),
        new("CowboyHat", Classic, "Cowboy Hat", 300, HatModels.CowboyHat),
        new("Beanie", Classic, "Beanie", 300, HatModels.Beanie),
        new("ChefHat", Classic, "Chef's Hat", 300, HatModels.ChefHat),
        new("BowlerHat", Classic, "Bowler Hat", 300, HatModels.BowlerHat),
        new("Crown", Fun, "Crown", 500, HatModels.Crown),
        new("PartyCone", Fun, "Party Cone", 500, HatModels.PartyCone),
        new("VikingHelmet", Fun, "Viking Helmet", 500, HatModels.VikingHelmet),
        new("Halo", Fun, "Halo", 500, HatModels.Halo),
        new("Headphones", Fun, "Headphones", 500, HatModels.Headphones),
        new("PropellerCap", Fun, "Propeller Cap", 500, HatModels.PropellerCap),
    ];

    public static IEnumerable<string> Categories => All.Select(h => h.Category).Distinct();

    private static readonly Dictionary<string, Lazy<Mesh>> Meshes =
        All.ToDictionary(h => h.ItemName, h => new Lazy<Mesh>(h.BuildMesh));

    private static readonly Dictionary<string, Lazy<Picture>> Pictures =
        All.ToDictionary(h => h.ItemName, h => new Lazy<Picture>(() => HatPictureRenderer.Render(h.PicturePath, MeshOf(h.ItemName))));

    /// <summary>A hat's model, built once and shared (meshes are never changed after they are built).</summary>
    public static Mesh MeshOf(string itemName) => Meshes[itemName].Value;

    /// <summary>Registers each hat's model ("Hats/Meshes/Name") and store picture ("Hats/Name").</summary>
    public static void Register(ResourceStore resources)
    {
        foreach (var hat in All)
        {
            var name = hat.ItemName;
            resources.Register("Hats/Meshes/" + name, () => MeshOf(name));
            resources.Register(hat.PicturePath, () => Pictures[name].Value);
        }
    }

    /// <summary>The designer's first store dataset: every hat, none owned or worn.</summary>
    public static Stores DesignerDataset(ResourceStore resources)
    {
        var stores = new Stores();
        foreach (var name in Categories)
        {
            var category = new Category { CategoryName = name };
            foreach (var hat in All.Where(h => h.Category == name))
                category.items.Add(new Items
                {
                    ItemDesignerName = hat.Label,
                    ItemName = hat.ItemName,
                    Price = hat.Price,
                    ItemSprite = resources.Load<Picture>(hat.PicturePath),
                });
            stores.categories.Add(category);
        }
        return stores;
    }

    /// <summary>Radius of the head the models are made for; a bigger head scales them up.</summary>
    public const float ModelHeadRadius = 0.36f;

    /// <summary>
    /// Gives a hat holder one inactive child per hat, in catalogue order and named by item name, each drawing
    /// its model scaled to a head of <paramref name="headRadius"/>.
    /// </summary>
    public static void AttachTo(SceneObject holder, float headRadius = ModelHeadRadius)
    {
        var scale = headRadius / ModelHeadRadius;
        foreach (var hat in All)
        {
            var child = holder.AddChild(hat.ItemName);
            child.Transform.LocalScale = new System.Numerics.Vector3(scale);
            child.AddComponent<MeshRenderer>().Mesh = MeshOf(hat.ItemName);
            child.SetActive(false);
        }
    }
}
