using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;
using Starfin.Engine.Video;

namespace Starfin.Game;

/// <summary>
/// The boot scene "BootScene": a camera, "Intro" with the <see cref="IntroScene"/> and its video player, and the
/// picture of the intro clip "Intro/720x1280" (a 2.5 s sting drawn from the player's time).
/// </summary>
public static class BootScene
{
    public const string Name = "BootScene";

    /// <summary>Length of the sting drawn from the game's own art, while the intro's frames are not drawn.</summary>
    public const float FallbackSeconds = 2.5f;

    /// <summary>The clip lasts as long as its drawn frames at <see cref="IntroPicture.FramesPerSecond"/>, within 2 to 3 s.</summary>
    public static float ClipSeconds
    {
        get
        {
            int frames = IntroPicture.FindFrames().Length;
            return frames == 0 ? FallbackSeconds : Math.Clamp(frames / IntroPicture.FramesPerSecond, 2f, 3f);
        }
    }

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        Resources.Register(IntroScene.ClipPath, static () => new VideoClip(IntroScene.ClipPath, ClipSeconds));
    }

    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = IntroPicture.Water;

        var intro = new GameObject("Intro");
        var player = intro.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        intro.AddComponent<IntroScene>().tavi = player;

        var canvas = GameObjectUi.CreateCanvas("Canvas", 10);
        var screen = GameObjectUi.Create("IntroScreen", canvas.Transform);
        screen.GetRectTransform().Stretch();
        var picture = screen.AddComponent<IntroPicture>();
        picture.Player = player;
        picture.Build();
    }
}
