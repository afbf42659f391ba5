/*
 * Runs the lobby guide's speech panel, the silhouette teaser and the timed bubble. Awake finds the
 * friend containers by name, Start moves the guide to its marker, and Update replays the
 * character's animation through LobbyNpcManager whenever its timer runs out. A tap on the panel
 * reaches Action1ButtonHandler, where m_IsNextStep picks the count text or a silhouette, which the
 * ShowSilhouette coroutine fades. DisableSpeech clears that flag, so the next tap starts with the
 * count again.
 */
using System.Collections;
using System.Globalization;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The lobby's guide ("Npc"): taps on its speech panel alternate between the number of friends won and the
/// silhouette of one not yet won; a heart bubble greets new friends, a bubble rises every few seconds, and the
/// update-soon note answers the Fantasy button.
/// </summary>
public sealed class LobbyNpc : Behaviour
{
    /// <summary>
    /// The total is literal text: 7 owned friends read "7/30" whatever the roster holds.
    /// </summary>
    public const string NormalCountFormat = "{0}/30";
    public const string HardCountFormat = "{0}/24";
    public const float BubbleEvery = 3f;

    /// <summary>Alpha a silhouette loses a second.</summary>
    public const float SilhouetteFade = 0.5f;

    public GameObject? Action1;
    public GameObject? Bubble;
    public Transform? npcRealPos;

    [NonSerialized] public Transform? _friends;
    [NonSerialized] public Transform? _hardFriends;
    [NonSerialized] public bool m_IsNextStep;
    [NonSerialized] public int m_OwnedFriendsCount;
    [NonSerialized] public float BubbleTimer;
    [NonSerialized] public RectTransform? m_rectTransform;
    [NonSerialized] public GameObject? _update;

    /// <summary>
    /// Scratch list of the silhouette branch, cleared before it is filled so that taps do not add
    /// up.
    /// </summary>
    private readonly List<GameObject> _hidden = new();

    protected override void Awake()
    {
        _friends = GameObject.Find("Friends_Normal")?.Transform;
        _hardFriends = GameObject.Find("Friends_Hard")?.Transform;
        _update = Transform.Find("Update")?.GameObject;
    }

    protected override void Start()
    {
        m_rectTransform = Transform as RectTransform;
        if (npcRealPos.IsAlive()) LobbyLayout.PlaceAtWorld(Transform, npcRealPos!.Position);
    }

    protected override void Update()
    {
        BubbleTimer += Time.DeltaTime;
        // The limit itself does not fire: with frames of 0.5 s the bubble rises at 3.5 s, and the
        // reset to zero drops the extra 0.5 s.
        if (BubbleTimer <= BubbleEvery) return;
        LobbyNpcManager.Instance.StartAnimation(IngameManager.Instance.CurrentGameMode);
        Bubble?.SetActive(true);
        BubbleTimer = 0f;
    }

    /// <summary>
    /// Opens the panel with the text it already holds and leaves m_IsNextStep alone, so the
    /// alternation goes on where it was.
    /// </summary>
    public void NpcButtonHandler()
    {
        SoundManager.Instance?.PlaySound("effect_button_2", false, false);
        ShowAction1();
    }

    public void Action1ButtonHandler(GameObject? go)
    {
        SetSpeech(go, "...");
        m_OwnedFriendsCount = 0;
        SoundManager.Instance?.PlaySound("effect_button_2", false, false);
        var mode = IngameManager.Instance.CurrentGameMode;
        m_OwnedFriendsCount = FriendTable.OwnedCount(mode);
        // Comes before the branches: if go is the Action1 panel itself, the silhouette branch must
        // be able to close it again.
        ShowAction1();

        if (m_IsNextStep)
        {
            go?.SetActive(false);
            var container = mode == GameMode.Normal ? _friends : _hardFriends;
            _hidden.Clear();
            if (container.IsAlive())
                for (int i = 0; i < container!.ChildCount; i++)
                {
                    var child = container.GetChild(i).GameObject;
                    // A silhouette still fading is active and so is not picked a second time. With
                    // nothing hidden, the panel closes and no shape appears.
                    if (!child.ActiveInHierarchy) _hidden.Add(child);
                }
            if (_hidden.Count > 0) StartCoroutine(ShowSilhouette(_hidden[Rng.Range(0, _hidden.Count)]));
            m_IsNextStep = false;
        }
        else
        {
            SetSpeech(go, string.Format(CultureInfo.InvariantCulture, mode == GameMode.Normal ? NormalCountFormat : HardCountFormat, m_OwnedFriendsCount));
            m_IsNextStep = true;
        }
    }

    /// <summary>Shows <paramref name="go"/> as an opaque black shape that fades out over about 2 s, then hides it.</summary>
    public IEnumerator ShowSilhouette(GameObject go)
    {
        go.SetActive(true);
        var image = go.GetComponent<Image>();
        if (image is not null) image.Color = Color.Black;
        // Leaves the opaque shape up for one frame before the fade starts. From alpha 1 at 0.5 a
        // second it is at 0.5 after one second and drops below zero just past two.
        yield return null;
        float alpha = 1f;
        while (true)
        {
            alpha -= SilhouetteFade * Time.DeltaTime;
            if (image is not null) image.Color = Color.Black.WithAlpha(alpha);
            if (alpha < 0f)
            {
                go.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }

    public void DisableSpeech()
    {
        Action1?.SetActive(false);
        // Puts the placeholder back, so the panel does not reopen with an old count.
        SetSpeech(Action1, "...");
        m_IsNextStep = false;
    }

    public void ShowUpdate()
    {
        if (_update is null) return;
        _update.SetActive(true);
        _update.GetComponentInChildren<StringSetter>()?.ReLoadStringData();
    }

    public void ShowAction1() => Action1?.SetActive(true);

    /// <summary>The heart bubble (the first child) for a friend just won.</summary>
    public void ShowHeartBubbleSpeech()
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
    }

    /// <summary>
    /// A null panel, or one in which no Text is found, is left as it is.
    /// </summary>
    private static void SetSpeech(GameObject? panel, string value)
    {
        var text = panel?.GetComponentInChildren<Text>(true);
        if (text is not null) text.Value = value;
    }
}
