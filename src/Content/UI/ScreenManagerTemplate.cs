/*
 * Builds the canvas that hosts the game's screens and fills in the UIManager that works with it.
 * Build creates the containers first, then copies ScreenTable into the manager's template array
 * and hands over the container transforms. The colour palette goes to a GUIController on the same
 * root, which the manager also references.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// The screen manager's canvas: the safe-area fitted containers for screens and the popup, the holding container
/// "UITempTransform" (full screen, so sprites placed at screen points land where they should), the template table and the palette.
/// </summary>
public static class ScreenManagerTemplate
{
    public const int SortOrder = 10;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("UIManager");
        UIBuild.Stretched(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        root.AddComponent<CanvasHelper>();
        var palette = root.AddComponent<GUIController>();
        palette.uIColorLists = Palette();

        var safeArea = UIBuild.Fill(root, CanvasHelper.SafeAreaName);
        var screens = UIBuild.Fill(safeArea, "UIPrefabCreateTransform");
        // Created after the screens' container, so popups lie over screens.
        var popups = UIBuild.Fill(safeArea, "UIPopupPrefabCreateTransform");
        // Attached to the root rather than the safe area, so its origin and size are those of the
        // full canvas.
        var holding = UIBuild.Fill(root, UIManager.HoldingContainerName);

        var manager = root.AddComponent<UIManager>();
        // One entry per ScreenTable row, in table order, so a new screen is added there and not
        // here. ToArray copies the rows now; later changes to the table would not reach the
        // manager.
        manager.UIPrefab = ScreenTable.Entries
            .Select(e => new UIPrefabs { name = e.Id.ToString(), UIPrefabNames = e.Id, UIResourcesName = e.ResourceName })
            .ToArray();
        manager.UIPrefabCreateTransform = screens.Transform;
        manager.UIPopupPrefabCreateTransform = popups.Transform;
        manager.UITempTransform = holding.Transform;
        manager.canvasScaler = canvas;
        manager.gUIController = palette;
        return root;
    }

    private static UIColorList[] Palette()
    {
        (ColorPalette Name, string Hex)[] colours =
        [
            (ColorPalette.DarkBlue, "#1B2340"), (ColorPalette.Green, "#3CCB5A"), (ColorPalette.Grey, "#8A8FA3"),
            (ColorPalette.Pink, "#FF4F9A"), (ColorPalette.White, "#FFFFFF"), (ColorPalette.LightBlue, "#7FD3FF"),
            (ColorPalette.Black, "#000000"), (ColorPalette.Red, "#FF4B3E"), (ColorPalette.GreyBlue, "#5B6785"),
            (ColorPalette.Orange, "#FF8A1F"), (ColorPalette.Yellow, "#FFC83D"), (ColorPalette.Blue, "#38B6FF"),
            (ColorPalette.GreyLight, "#C9CDD8"), (ColorPalette.GreyLightEkstra, "#EEF0F5"),
        ];
        // Each row becomes one entry whose Name is the enum member's own text: (DarkBlue,
        // "#1B2340") gives "DarkBlue" with that colour. Renaming a member therefore changes the
        // string too.
        return colours.Select(c => new UIColorList { Name = c.Name.ToString(), SetColorPalette = c.Name, color = Color.FromHex(c.Hex) }).ToArray();
    }
}
