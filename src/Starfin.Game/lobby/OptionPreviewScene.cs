using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// Pages that show one of the options' dialogs on a plain sea backdrop, for pictures of them: "options",
/// "credits" (over the hidden options) and "gate" (the grown-up's question over the options); "lobby-options"
/// opens the lobby and presses its options button once the lobby is ready.
/// </summary>
public sealed class OptionPreviewScene : Behaviour
{
    public const string Options = "options";
    public const string Credits = "credits";
    public const string Gate = "gate";
    public const string LobbyOptions = "lobby-options";

    public string page = Options;

    public static void Register()
    {
        foreach (var name in (string[])[Options, Credits, Gate])
            SceneManager.Register(name, scene => Build(scene, name));
        SceneManager.Register(LobbyOptions, static _ =>
        {
            GameContent.Boot();
            GameContent.LoadTables();
            var opener = new GameObject(nameof(LobbyOptionsOpener));
            opener.AddComponent<LobbyOptionsOpener>();
            DontDestroyOnLoad(opener);
        });
    }

    private static void Build(Scene scene, string name)
    {
        _ = scene;
        GameContent.Boot();
        GameContent.LoadTables();
        var canvas = GameObjectUi.CreateCanvas("Canvas");
        var bg = GameObjectUi.Create<Image>("Background", canvas.Transform, default, default);
        bg.GetRectTransform().Stretch();
        bg.Color = Color.FromHex(0x2A6FB0);
        canvas.GameObject.AddComponent<OptionPreviewScene>().page = name;
    }

    protected override void Start()
    {
        var options = Place(UIDialogManager.Instance.CreateDialog<OptionDialog>());
        if (options is null) return;
        if (page == Credits) options.CreditButtonHandler();
        else if (page == Gate) options.TosButtonHandler();
        Place(UIDialogManager.Instance.GetTopDialog);
    }

    /// <summary>Puts a dialog on this page's canvas (outside the lobby nothing chooses a place for it).</summary>
    private T? Place<T>(T? dialog) where T : UIDialog
    {
        if (dialog is null) return null;
        dialog.Transform.SetParent(Transform);
        dialog.Transform.SetAsLastSibling();
        return dialog;
    }
}

/// <summary>Opens the lobby, then its options once the lobby's sign-in is over; then it goes.</summary>
public sealed class LobbyOptionsOpener : Behaviour
{
    private bool _loading;

    protected override void Update()
    {
        if (!_loading)
        {
            _loading = true;
            World.Current?.Scenes.LoadScene(LobbyScene.SceneName);
            return;
        }
        if (!LoginManager.Instance.IsInit) return;
        GameObject.Find(LobbyScene.SceneName)?.GetComponent<LobbyScene>()?.OptionButtonHandler();
        Destroy(GameObject);
    }
}
