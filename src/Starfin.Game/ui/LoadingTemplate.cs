/*
 * Builds the overlay in code and registers the builder under the path that Loading.Show loads, so
 * Register has to run before a Show that is to find it. The dim layer is added first and the
 * spinner after it. The spinner plays the art frames when there are any; otherwise it is a plain
 * cream image turned by LoadingSpinner.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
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
        var frames = GameArt.FindFrames("spinner");
        // A 32 x 32 first frame at the pixel scale of 5 gives 160 x 160, the same as the fallback.
        var size = frames.Length > 0 ? frames[0].NativeSize * UiKit.PixelScale : new Vector2(160, 160);
        var spinner = GameObjectUi.Create<Image>("Spinner", root.Transform, default, size);
        spinner.RaycastTarget = false;
        if (frames.Length > 0)
        {
            spinner.Sprite = frames[0];
            var animator = spinner.GameObject.AddComponent<Animator>();
            animator.UpdateUnscaled = true;
            animator.AddState("spin", new AnimationClip("spin", loop: true).WithFrames(GameArt.GetFrameRate("spinner"), frames));
        }
        else
        {
            spinner.Color = UiKit.Cream;
            spinner.GameObject.AddComponent<LoadingSpinner>();
        }
        return root;
    }
}
