using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>The busy overlay: a soft dim over everything and a turning spinner.</summary>
public static class LoadingTemplate
{
    public static void Register() => Resources.RegisterTemplate(Loading.TemplatePath, Build);

    private static GameObject Build()
    {
        var root = GameObjectUi.Create("Loading", null);
        root.GetRectTransform().Stretch();
        UiKit.Dim(root.Transform, 0.45f);
        var spinner = GameObjectUi.Create<Image>("Spinner", root.Transform, default, new Vector2(160, 160));
        var sprite = UiKit.Sprite("ui_spinner");
        if (sprite is not null) spinner.Sprite = sprite;
        else spinner.Color = UiKit.Cream;
        spinner.RaycastTarget = false;
        spinner.GameObject.AddComponent<LoadingSpinner>();
        return root;
    }
}
