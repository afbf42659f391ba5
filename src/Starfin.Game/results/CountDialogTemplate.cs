using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>The countdown template: a soft dim and one huge friendly number.</summary>
public static class CountDialogTemplate
{
    public static readonly Color CountYellow = Color.FromHex(0xFFD93D);

    public static void Register() => Resources.RegisterTemplate(UIDialogManager.TemplateFolder + nameof(CountDialog), Build);

    private static GameObject Build()
    {
        var root = GameObjectUi.Create(nameof(CountDialog), null);
        root.GetRectTransform().Stretch();
        var dlg = root.AddComponent<CountDialog>();
        UiKit.Dim(root.Transform, 0.3f);
        // A dark copy behind the number reads as an outline on every background.
        // The dialog moves both above or below the shark when it opens, so the number never hides it.
        var shadow = UiKit.Label("CountShadow", root.Transform, new Vector2(10, CountDialog.UpperY - 10), new Vector2(400, 300), 240, "3");
        var text = UiKit.Label("CountText", root.Transform, new Vector2(0, CountDialog.UpperY), new Vector2(400, 300), 240, "3");
        text.Color = CountYellow;
        dlg.CountText = text;
        dlg.CountShadow = shadow;
        return root;
    }
}
