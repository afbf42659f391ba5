/*
 * Runs a self-playing scene that shows the game's texts, sounds and overlays without input. Build
 * registers the content, loads the tables and lays out the canvas; Start then copies the text
 * rows, draws the first page and starts two endless coroutines, one turning pages and one playing
 * sounds. The two run on separate timers and share only the component, so a page turn does not
 * wait for a sound. The confirmation and the busy overlay are placed once and stay up while pages
 * change beneath them.
 */
using System.Collections;
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The content gallery: every text of the text table in English and Korean in its font, a confirmation and the busy
/// overlay over the page, and every sound in turn. It is how a person checks the content at a glance.
/// </summary>
public sealed class GalleryScene : Behaviour
{
    public const string SceneName = "gallery";
    public const int RowsPerPage = 10;
    public const float PageSeconds = 3f;

    public Transform? PageRoot;
    public Text? PageLabel;
    public Text? NowPlaying;

    [NonSerialized] private readonly List<stringForUI> _rows = new();
    /// <summary>
    /// Zero-based index of the page on show; the label adds one.
    /// </summary>
    private int _page;

    public static void Register() => SceneManager.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        _ = scene;
        GameContent.Register();
        SoundManager.Setup();
        // The tables have to be loaded before Start, which copies the text rows just once.
        GameContent.LoadTables();
        var canvas = GameObjectUi.CreateCanvas("Canvas");
        var bg = GameObjectUi.Create<Image>("Background", canvas.Transform, default, default);
        bg.GetRectTransform().Stretch();
        bg.Color = Color.FromHex(0x1E4E8C);
        bg.RaycastTarget = false;

        var gallery = canvas.GameObject.AddComponent<GalleryScene>();
        var title = UiKit.Label("Title", canvas.Transform, new Vector2(0, 600), new Vector2(700, 40), 24, "STARFIN TEXTS");
        title.Color = Color.FromHex(0xFFD84A);
        gallery.PageLabel = UiKit.Label("Page", canvas.Transform, new Vector2(0, 565), new Vector2(700, 24), 16);
        gallery.PageLabel.Color = Color.White;
        gallery.PageRoot = GameObjectUi.Create("Rows", canvas.Transform).Transform;
        gallery.NowPlaying = UiKit.Label("NowPlaying", canvas.Transform, new Vector2(0, -622), new Vector2(700, 24), 16);
        gallery.NowPlaying.Color = Color.White;
    }

    protected override void Start()
    {
        _rows.AddRange(stringForUIData._stringForUIs.EnumerateList());
        ShowPage(0);
        StartCoroutine(TurnPages());
        StartCoroutine(PlayEverySound());
        ShowOverlays(Transform);
    }

    /// <summary>
    /// Rounds up, so 23 rows give (23 + 9) / 10 = 3 pages. An empty table still counts as one page,
    /// which keeps the remainder in TurnPages from dividing by zero.
    /// </summary>
    private int PageCount => Math.Max(1, (_rows.Count + RowsPerPage - 1) / RowsPerPage);

    private void ShowPage(int page)
    {
        _page = page;
        if (PageRoot is null) return;
        // Goes backwards so that removing a child does not shift the indexes still to visit. The
        // old rows are destroyed at once, before the new ones join the same parent.
        for (int i = PageRoot.ChildCount - 1; i >= 0; i--) DestroyImmediate(PageRoot.GetChild(i).GameObject);
        float y = 520;
        // The smaller bound cuts the last page short: with 23 rows, page 2 draws rows 20 to 22.
        for (int i = page * RowsPerPage; i < Math.Min(_rows.Count, (page + 1) * RowsPerPage); i++)
        {
            var row = _rows[i];
            var key = UiKit.Label("Key", PageRoot, new Vector2(0, y), new Vector2(700, 12), 8, row.uid);
            key.Color = Color.FromHex(0x9FD3FF);
            key.Alignment = TextAnchor.MiddleLeft;
            var en = UiKit.Label("En", PageRoot, new Vector2(0, y - 30), new Vector2(700, 36), 16, row.en);
            en.Color = Color.White;
            en.Alignment = TextAnchor.UpperLeft;
            en.LineSpacing = 1.25f;
            var ko = UiKit.Label("Ko", PageRoot, new Vector2(0, y - 62), new Vector2(700, 16), 16, row.ko);
            ko.Font = StringSetter.KoreanFont;
            ko.Color = Color.FromHex(0xFFF1B0);
            ko.Alignment = TextAnchor.MiddleLeft;
            ko.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // Each entry takes 82 units for its key, English and Korean lines. The tenth starts at
            // 520 - 9 * 82 = -218, which puts its Korean line at -280; more rows per page would
            // run into the overlays.
            y -= 82;
        }
        if (PageLabel is not null) PageLabel.Value = $"page {page + 1} / {PageCount} - {_rows.Count} texts";
    }

    private IEnumerator TurnPages()
    {
        var wait = new WaitForSecondsRealtime(PageSeconds);
        while (true)
        {
            // Waiting comes first, so the page drawn by Start gets its full time.
            yield return wait;
            // Wraps to the first page after the last: with 3 pages, (2 + 1) % 3 = 0.
            ShowPage((_page + 1) % PageCount);
        }
    }

    private IEnumerator PlayEverySound()
    {
        var effectWait = new WaitForSecondsRealtime(0.8f);
        var musicWait = new WaitForSecondsRealtime(4f);
        while (true)
        {
            foreach (var row in soundDataData._soundDatas.EnumerateList())
            {
                if (NowPlaying is not null) NowPlaying.Value = "now playing: " + row.uid;
                // The uid prefix picks the path: music is started by file name and gets 4 seconds,
                // anything else is played by uid and gets 0.8.
                if (row.uid.StartsWith("bgm_", StringComparison.Ordinal))
                {
                    SoundManager.Instance?.PlayBgm(row.filename, true, 0f);
                    yield return musicWait;
                    // Turns the music down before the next row, so that it does not play over the
                    // effects that follow.
                    SoundManager.Instance?.SetBgmVolume(0f);
                }
                else
                {
                    SoundManager.Instance?.PlaySound(row.uid, true, false);
                    yield return effectWait;
                }
            }
        }
    }

    /// <summary>The confirmation and the busy overlay, moved to the lower part of the page so the texts stay readable.</summary>
    private static void ShowOverlays(Transform canvas)
    {
        // Takes a text key, not the text itself; SetMessage looks it up. The result is null when
        // no dialog could be created, and the busy overlay is still shown then.
        var check = CheckDialog.CreateCheckDialog("str.common.exit", isOneBtn: false);
        if (check is not null)
        {
            check.Transform.SetParent(canvas);
            // Hides the dark backdrop, which would otherwise cover the texts being checked.
            check.Transform.Find("Dim")?.GameObject.SetActive(false);
            if (check.Transform.Find("Panel") is { } panel)
            {
                // Below the last Korean line of the page (at -280), above the now-playing line.
                ((RectTransform)panel).AnchoredPosition = new Vector2(-100, -465);
                // At 0.6 the 600 by 460 panel measures 360 by 276. Centred on -465 it spans -327
                // to -603, which fits between the last Korean line and the now-playing line at
                // -622.
                panel.LocalScale = new Vector2(0.6f, 0.6f);
            }
        }
        Loading.Show(true);
        if (Loading.Overlay is { } overlay)
        {
            overlay.Transform.Find("Dim")?.GameObject.SetActive(false);
            // Sits to the right of the shrunken panel, whose right edge is at -100 + 180 = 80.
            if (overlay.Transform.Find("Spinner") is { } spinner) ((RectTransform)spinner).AnchoredPosition = new Vector2(250, -470);
        }
    }
}
