using System.Collections;
using Starfin.Engine;
using Starfin.Engine.Video;

namespace Starfin.Game;

/// <summary>
/// The boot scene's controller: plays the intro clip to its end, waits two frames, loads the data tables once, then
/// opens the tutorial run (a player who has never finished a run) or the lobby, each in the background.
/// </summary>
public sealed class IntroScene : Behaviour
{
    public const string ClipPath = "Intro/720x1280";

    public VideoPlayer? tavi;

    private bool _finished;
    private static readonly WaitForEndOfFrame s_endOfFrame = WaitForEndOfFrame.Instance;

    /// <summary>The scene that the boot is loading, once it has decided.</summary>
    [NonSerialized] public SceneLoadOperation? NextScene;

    protected override void Start() => StartCoroutine(Boot());

    private IEnumerator Boot()
    {
        if (tavi is not null) tavi.Enabled = false;
        yield return StartCoroutine(StartMovie());
        yield return s_endOfFrame;
        yield return s_endOfFrame;
        LoadSpreadSheetDatas();
        // What the scenes need is made now, before the first of them opens.
        GameContent.Ready();
        var world = World.Current;
        if (world is null) yield break;
        if (VellGameProperty.instance.GetBool("tuto", false))
        {
            Log.Info("####> intro done: the lobby opens");
            NextScene = world.Scenes.LoadSceneAsync(LobbyScene.SceneName);
        }
        else
        {
            Log.Info("####> intro done: the first run opens");
            IngameManager.Instance.CurrentGameMode = GameMode.Normal;
            NextScene = world.Scenes.LoadSceneAsync(PlayScene.Name);
        }
    }

    public IEnumerator StartMovie()
    {
        if (tavi is not null && Resources.Load<VideoClip>(ClipPath) is { } clip) tavi.Clip = clip;
        yield return StartCoroutine(PlayIntro(tavi));
    }

    public IEnumerator PlayIntro(VideoPlayer? targetMovie)
    {
        if (targetMovie is null) yield break;
        _finished = false;
        targetMovie.Enabled = true;
        targetMovie.LoopPointReached += OnIntroEnd;
        targetMovie.Play();
        // A player with no clip to play never ends; it is not waited for.
        if (targetMovie.Clip is null)
        {
            Log.Warn("####> the intro has no clip; the boot goes on");
            yield break;
        }
        while (!_finished) yield return null;
        targetMovie.LoopPointReached -= OnIntroEnd;
    }

    private void OnIntroEnd(VideoPlayer player)
    {
        _ = player;
        _finished = true;
    }

    /// <summary>Loads every table of the "Data" folder; the launch does it here, once.</summary>
    public static void LoadSpreadSheetDatas() => SpreadSheetLoader.EnsureLoaded();
}
