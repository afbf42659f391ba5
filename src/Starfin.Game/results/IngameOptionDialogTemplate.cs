/*
 * Builds the pause dialog in code and registers that builder under a path ending in the dialog's
 * class name, so renaming the class changes the path. Build creates the root with its
 * IngameOptionDialog, then the dim, the panel and the two buttons, which it hands to the dialog's
 * fields. LocalLabel makes the title and captions.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>The pause template: a rounded panel with a title and two big icon buttons, Home and Continue.</summary>
public static class IngameOptionDialogTemplate
{
    public static readonly Color HomeBlue = Color.FromHex(0x4FA3E8);

    public static void Register() => Resources.RegisterTemplate(UIDialogManager.TemplateFolder + nameof(IngameOptionDialog), Build);

    private static GameObject Build()
    {
        var root = GameObjectUi.Create(nameof(IngameOptionDialog), null);
        root.GetRectTransform().Stretch();
        // Awake hooks its handlers only to buttons already set, so both button fields must be
        // filled before it runs.
        var dlg = root.AddComponent<IngameOptionDialog>();
        UiKit.Dim(root.Transform);
        var panel = GameObjectUi.Create<Image>("Panel", root.Transform, new Vector2(0, 40), new Vector2(600, 520));
        if (PlaySceneArt.Get("panel") is { } sprite)
        {
            // Slicing stretches the middle of the picture to 600 by 520 while the border keeps the
            // rounded corners in shape.
            panel.Sprite = sprite;
            panel.Type = ImageType.Sliced;
            panel.SliceBorder = GameArt.GetSliceBorder("panel");
            panel.PixelScale = PlaySceneArt.UiPixelScale;
        }
        else panel.Color = UiKit.Cream;
        LocalLabel("Title", panel.Transform, new Vector2(0, 170), new Vector2(540, 80), 40, "str.pause.title");

        var centre = new Vector2(0.5f, 0.5f);
        // Centres at -140 and 140 with a width of 220 leave a gap of 60 between the buttons and 50
        // to each panel edge.
        dlg.homeButton = PlaySceneArt.PictureButton("Home", panel.Transform, centre, new Vector2(-140, -10), new Vector2(220, 220), "btn_grey", HomeBlue, "icon_home");
        LocalLabel("HomeLabel", panel.Transform, new Vector2(-140, -175), new Vector2(260, 60), 24, "str.pause.home");

        dlg.continueButton = PlaySceneArt.PictureButton("Continue", panel.Transform, centre, new Vector2(140, -10), new Vector2(220, 220), "btn_green", UiKit.YesGreen, "icon_play");
        // The start button that opened the pause closes it again.
        dlg.continueButton.PressedByKeys = KeyRole.Menu;
        LocalLabel("ContinueLabel", panel.Transform, new Vector2(140, -175), new Vector2(260, 60), 24, "str.pause.resume");
        return root;
    }

    /// <summary>A label filled from the text table in the current language.</summary>
    internal static Text LocalLabel(string name, Transform parent, Vector2 position, Vector2 size, float fontSize, string key)
    {
        // No text is passed here, so the wording depends on the setter's key.
        var label = UiKit.Label(name, parent, position, size, fontSize);
        var setter = label.GameObject.AddComponent<StringSetter>();
        setter.stringKey = key;
        setter.text = label;
        return label;
    }
}
