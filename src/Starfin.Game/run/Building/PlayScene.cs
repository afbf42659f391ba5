using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// The play scene "PlayScene", built in code: camera, "GameWorld" (the stage goes there), ground, the shark,
/// the creature boxes, the tutorial effects and the UI ("UIParent" / "IngameUI" with the start layer, the play
/// area, the HUD and the tutorial panel), and the controller that ties them together.
/// </summary>
public static class PlayScene
{
    public const string Name = "PlayScene";

    /// <summary>World x of the shark; the camera keeps level with it.</summary>
    public const float SharkX = -1.5f;

    /// <summary>Local y of the shark when the scene is built (the stand-by height after the tutorial).</summary>
    public const float SharkStartY = 0.4f;

    /// <summary>Top edge of the ground, in world units.</summary>
    public const float GroundTop = -5.6f;

    /// <summary>How far ahead of the shark the creatures release their items.</summary>
    public const float NpcBoxLead = 2.5f;

    public static readonly Color WaterColor = Color.FromHex(0x1B5FA8);

    /// <summary>Registers the scene and the pause and countdown templates.</summary>
    public static void Register()
    {
        SceneManager.Register(Name, Build);
        IngameOptionDialogTemplate.Register();
        CountDialogTemplate.Register();
    }

    public static void Build(Scene scene)
    {
        _ = scene;
        var mode = IngameManager.Instance.CurrentGameMode;
        bool hard = mode == GameMode.Hard;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector2(SharkX, 0f);
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = WaterColor;

        _ = new GameObject("GameWorld");
        BuildGround(hard);
        var shark = BuildShark(mode);
        var follow = camera.AddComponent<CharacterCamera>();
        follow.character = shark;
        BuildNpcBox();

        var particles = PlaySceneEffects.TutorialParticles(hard);
        var touchSprite = PlaySceneEffects.TouchSprite();
        var waterDrop = PlaySceneEffects.WaterDrop(camera.Transform);

        var ui = PlaySceneUi.Build(mode);
        ui.Hud.WaterDropParticleSystem = waterDrop;
        shark.MoveButton = ui.MoveButton;
        if (shark.GetComponent<SharkCeiling>() is { } ceiling) ceiling.Hud.AddRange(ui.HudPieces);
        shark.JoystickPadImage = ui.JoystickPadImage;

        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.Character = shark;
        manager.TapDialog = ui.TapDialog;
        manager.tapButton = ui.TapButton;
        manager.npcImage = ui.NpcImage;
        manager.npc = ui.NpcName;
        manager.npcMessage = ui.NpcMessage;
        manager.TutorialTopPanel = ui.TutorialTopPanel;
        manager.npcTavi = ui.NpcTavi;
        manager.npcDark = ui.NpcDark;
        manager.pressButton = ui.PressButton;
        manager.TutoYelloArrow = ui.TutoYelloArrow;
        manager.tutoButton = ui.TutoButton;
        manager.gameButton = ui.GameButton;
        manager.tutoHideObjects.AddRange(ui.TutoHideObjects);
        manager.TutorialTapButton = ui.TutoButton;
        manager.JoystickPadImage = ui.JoystickPadImage;
        manager.buttonParticle.AddRange(particles);
        manager.touchSprite = touchSprite;
        manager.ingameDlg = ui.Hud;

        new GameObject(nameof(RunPrewarm)).AddComponent<RunPrewarm>();
    }

    /// <summary>The sea floor: a wide trigger whose top edge is <see cref="GroundTop"/>, drawn with the ground strips.</summary>
    private static void BuildGround(bool hard)
    {
        var ground = new GameObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector2(0f, GroundTop);
        var box = ground.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(80f, 2f);
        box.Offset = new Vector2(0f, -1f);

        var strip = PlaySceneArt.First(hard ? "ground_H" : "ground_N", "ground_N");
        if (strip is null) return;
        float width = strip.WorldSize.X;
        for (int i = -4; i <= 4; i++)
        {
            var piece = new GameObject("GroundStrip");
            piece.Transform.SetParent(ground.Transform);
            piece.Transform.LocalPosition = new Vector2(SharkX + i * width, 0f);
            var r = piece.AddComponent<SpriteRenderer>();
            r.Sprite = strip;
            r.SortingOrder = 40;
        }
    }

    /// <summary>Where the creatures of the stage release their items: a box on the sea floor ahead of the shark.</summary>
    private static void BuildNpcBox()
    {
        var box = new GameObject("NpcBox") { Tag = "NpcBox" };
        box.Transform.Position = new Vector2(SharkX + NpcBoxLead, GroundTop + 1.5f);
        var shape = box.AddComponent<BoxCollider2D>();
        shape.IsTrigger = true;
        shape.Size = new Vector2(0.5f, 4f);
        // The creatures carry no body; the box's resting body lets their contact be reported.
        var body = box.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        body.GravityScale = 0f;
    }

    private static Character BuildShark(GameMode mode)
        => PlayerFactory.Build(null, mode, new Vector2(SharkX, SharkStartY));
}
