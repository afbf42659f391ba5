using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

/// <summary>
/// A small hand-built run: a camera, the play area "MoveButton" on a canvas, the shark from the factory, a ground
/// strip, one star and one obstacle parked far away until a test moves them. The shark floats (gravity scale 0)
/// unless a test wants it to fall, so nothing but the test's own steps touches it.
/// </summary>
internal sealed class PlayerRunScene : IDisposable
{
    public const float GroundY = -6f;
    public static readonly Vector2 Parked = new(40f, 0f);

    public readonly HeadlessHost Host = new();
    public readonly LogCapture Logs = new();
    public Character Shark = null!;
    public Rigidbody2D Body = null!;
    public CapsuleCollider2D Capsule = null!;
    public GameObject Pad = null!;
    public GameObject Ground = null!;
    public GameObject StarObject = null!;
    public GameObject Obstacle = null!;
    public GameObject Magma = null!;

    public PlayerRunScene(GameMode mode = GameMode.Normal)
    {
        SpreadSheetLoader.EnsureLoaded();
        PlayerContent.Register();
        StaticValue.OBSTACLE_PAUSE = 1;
        StaticValue.BACKGROUND_PAUSE = 1;
        item.SetItemprop();

        var ingame = IngameManager.Instance;
        ingame.CurrentGameMode = mode;
        Host.Step(); // the run state starts before the shark reads it

        Host.World.Scenes.LoadAdHoc("PlayerRun", _ =>
        {
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();

            var canvas = GameObjectUi.CreateCanvas("Canvas");
            var move = GameObjectUi.Create<Image>("MoveButton", canvas.Transform, Vector2.Zero, new Vector2(720f, 1280f));
            var button = move.GameObject.AddComponent<Button>();
            Pad = GameObjectUi.Create<Image>("JoystickPadImage", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f)).GameObject;
            Pad.GetComponent<Image>()!.RaycastTarget = false;
            Pad.SetActive(false);

            Shark = PlayerFactory.Build(null, mode);
            Shark.MoveButton = button;
            Shark.JoystickPadImage = Pad;
            Body = Shark.GetComponent<Rigidbody2D>()!;
            Capsule = Shark.GetComponent<CapsuleCollider2D>()!;

            Ground = Box("Ground", "Ground", new Vector2(0f, GroundY), new Vector2(60f, 1f));
            Obstacle = Box("Top", "Obstacle", Parked, new Vector2(1.4f, 4f));
            Magma = Box("Magma", "Magma", Parked + new Vector2(0f, 10f), new Vector2(1f, 2f));

            StarObject = new GameObject("Star") { Tag = "Star" };
            StarObject.Transform.Position = Parked + new Vector2(0f, -10f);
            StarObject.AddComponent<CircleCollider2D>().Radius = 0.3f;
            StarObject.AddComponent<Star>();
        });
        Host.Step();
        Body.GravityScale = 0f;
    }

    public static IngameManager Ingame => IngameManager.Instance;

    public Vector2 SharkPos => Shark.Transform.Position;

    public bool IsDead => !Body.Simulated && StaticValue.OBSTACLE_PAUSE == 0;

    public void Seconds(float seconds) => Host.Run((int)MathF.Round(seconds * 60f));

    /// <summary>Drops a copy of an item template on the shark and steps until the shark has taken it.</summary>
    public void TakeItem(Item.ItemType type)
    {
        var copy = EngineObject.Instantiate(Resources.Load<GameObject>(PlayerContent.ItemPath(type))!, SharkPos);
        Host.RunUntil(() => !copy.IsAlive(), 10, "the shark takes the " + type + " item");
    }

    /// <summary>Steps until the item in effect has run out.</summary>
    public void RunUntilItemEnds() => Host.RunUntil(() => !Shark.m_isGetSpecialItem.Value, 600, "the item runs out");

    /// <summary>Puts <paramref name="thing"/> on the shark and steps once, so the contact is reported.</summary>
    public void Touch(GameObject thing)
    {
        thing.SetActive(true);
        thing.Transform.Position = SharkPos;
        Host.Step();
    }

    public void Park(GameObject thing) => thing.Transform.Position = Parked;

    public double Record(int i) => UserdataManager.Instance[Enum.Parse<UserDataType>("Record" + i)];

    private static GameObject Box(string name, string tag, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = size;
        return go;
    }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
    }
}
