using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.Tweening;
using Starfin.Engine.UI;

namespace Starfin.Desktop.Demo;

/// <summary>
/// The engine demo: a fish swimming to and fro in the world under a camera, a button that counts taps, a
/// counter ticking in real time. "demo-mosaic" is the same scene seen through the camera's mosaic effect.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    public const string MosaicName = "demo-mosaic";

    /// <summary>Block size of the mosaic variant, in reference pixels.</summary>
    public const int MosaicBlock = 12;

    /// <summary>The sea behind everything.</summary>
    public static readonly Color Background = Color.FromHex(0x1E6091);

    /// <summary>The tap button, in reference pixels (origin top left, y down).</summary>
    public static readonly RectInt ButtonRect = new(160, 820, 400, 140);

    /// <summary>The band the fish swims in, in reference pixels: only the world is drawn there.</summary>
    public static readonly RectInt FishBand = new(0, 420, 720, 120);

    private static readonly Color Sand = Color.FromHex(0xE9C46A);
    private static readonly Color Coral = Color.FromHex(0xF28C28);
    private static readonly Color Ink = Color.FromHex(0x14213D);
    private static readonly Color Foam = Color.FromHex(0xF1FAEE);
    private static readonly Vector2 Screen = new(RenderSystem.ReferenceWidth, RenderSystem.ReferenceHeight);

    // The camera's default view: 100 reference pixels a world unit, the origin in the middle of the screen.
    private const float PixelsPerWorldUnit = 100f;
    private const float FishArtPixel = 8f;
    private const float FishSwimSeconds = 1.6f;
    private const float FishReach = 2f;

    public static void Register()
    {
        DemoFont.Register();
        SceneManager.Register(Name, static scene => Build(scene, mosaic: false));
        SceneManager.Register(MosaicName, static scene => Build(scene, mosaic: true));
    }

    private static void Build(Scene scene, bool mosaic)
    {
        _ = scene;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        var effect = cameraObject.AddComponent<MosaicEffect>();
        effect.Mosaic = mosaic ? MosaicBlock : 1f;

        var fish = new GameObject("Fish");
        var fishRenderer = fish.AddComponent<SpriteRenderer>();
        fishRenderer.Sprite = DemoFishArt.CreateSprite(PixelsPerWorldUnit / FishArtPixel);
        float fishY = (Screen.Y / 2f - (FishBand.Y + FishBand.Height / 2f)) / PixelsPerWorldUnit;
        fish.Transform.Position = new Vector2(-FishReach, fishY);
        fish.Transform.TweenMoveX(FishReach, FishSwimSeconds).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetLink(fish);

        var root = GameObjectUi.CreateCanvas("Demo Canvas").Transform;
        var sand = Place<Image>("Sand", root, new RectInt(0, 1180, 720, 100));
        sand.Color = Sand;
        sand.RaycastTarget = false;
        Label("Title", root, new RectInt(0, 120, 720, 80), "STARFIN DEMO", Foam);

        var button = Place<Image>("Tap Button", root, ButtonRect);
        button.Color = Coral;
        var tap = button.GameObject.AddComponent<Button>();
        tap.Transition = ButtonTransition.ColorTint;
        var tapText = Label("Tap Label", button.Transform, new RectInt(0, 0, ButtonRect.Width, ButtonRect.Height), "Taps: 0", Ink,
            new Vector2(ButtonRect.Width, ButtonRect.Height));
        var seconds = Label("Seconds", root, new RectInt(0, 1040, 720, 60), "Seconds: 0", Foam);

        var controller = new GameObject("Demo").AddComponent<DemoController>();
        controller.TapButton = tap;
        controller.TapText = tapText;
        controller.SecondsText = seconds;
        controller.Fish = fishRenderer;
        controller.Mosaic = effect;
    }

    /// <summary>A UI object covering <paramref name="rect"/>, given in its parent's pixels (origin top left, y down)
    /// for a parent of <paramref name="parentSize"/> (the whole screen when none).</summary>
    private static T Place<T>(string name, Transform parent, RectInt rect, Vector2? parentSize = null) where T : Component, new()
    {
        var within = parentSize ?? Screen;
        var centre = new Vector2(rect.X + rect.Width / 2f - within.X / 2f, within.Y / 2f - (rect.Y + rect.Height / 2f));
        return GameObjectUi.Create<T>(name, parent, centre, new Vector2(rect.Width, rect.Height));
    }

    private static Text Label(string name, Transform parent, RectInt rect, string value, Color color, Vector2? parentSize = null)
    {
        var text = Place<Text>(name, parent, rect, parentSize);
        text.Font = DemoFont.Path;
        text.FontSize = 36f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        text.Value = value;
        text.RaycastTarget = false;
        return text;
    }
}
