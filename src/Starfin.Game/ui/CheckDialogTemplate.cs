/*
 * Builds the CheckDialog object tree in code and registers the builder under the dialog template
 * folder plus the class name. Build puts the component on a stretched root and then hands it the
 * label, both button groups and their buttons, which CheckDialog later fills, shows or hides.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>The confirmation template: a rounded panel with the message, and one (Yes) or two (Yes, No) big buttons.</summary>
public static class CheckDialogTemplate
{
    public static void Register() => Resources.RegisterTemplate(UIDialogManager.TemplateFolder + nameof(CheckDialog), Build);

    private static GameObject Build()
    {
        var root = GameObjectUi.Create(nameof(CheckDialog), null);
        root.GetRectTransform().Stretch();
        var dlg = root.AddComponent<CheckDialog>();
        UiKit.Dim(root.Transform);
        // GalleryScene finds this child by the name "Panel" to move and shrink it.
        var panel = UiKit.Panel("Panel", root.Transform, new Vector2(0, 40), new Vector2(600, 460));
        dlg.text = UiKit.Label("Message", panel.Transform, new Vector2(0, 80), new Vector2(520, 220), 32);

        var one = GameObjectUi.Create("OneButton", panel.Transform);
        dlg.oneBtn = one;
        dlg.yesButtons.Add(UiKit.IconButton("Yes", one.Transform, new Vector2(0, -120), new Vector2(240, 130), "btn_green", UiKit.YesGreen, "icon_check"));

        var two = GameObjectUi.Create("TwoButtons", panel.Transform);
        dlg.twoBtn = two;
        // Each group has its own Yes button in yesButtons, so either gives the same answer.
        // Centres 280 apart and widths of 240 leave a gap of 40 between Yes and No.
        dlg.yesButtons.Add(UiKit.IconButton("Yes", two.Transform, new Vector2(-140, -120), new Vector2(240, 130), "btn_green", UiKit.YesGreen, "icon_check"));
        dlg.noButton = UiKit.IconButton("No", two.Transform, new Vector2(140, -120), new Vector2(240, 130), "btn_red", UiKit.NoCoral, "icon_cross");
        return root;
    }
}
