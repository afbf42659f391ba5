/*
 * Runs one tappable friend figure in the lobby. Start gathers the animation states of the variants
 * the player owns, raises the badge for new ones and replays the state saved under the kind's type
 * key; each tap then steps through the gathered states and saves the one shown under that key.
 * Table rows are matched by the figure's sibling index, so its place in the container must equal
 * the kind's index in the table. LobbyBgManager sets FriendPos and calls SetPos to stand the
 * figure on its marker.
 */
using System.Collections;
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// A friend kind standing in the lobby: shows the owned variants, remembers the one shown, cycles through them on a
/// tap, and wears the "new" badge (its first child) the first time it is seen after a variant was won.
/// </summary>
public sealed class LobbyFriend : Behaviour
{
    public const string ChangeEffect = "Prefab/01.Effect/Effect_Friendchange";

    public GameMode mode;
    public UserDataType[] friendsTypes = [];
    public Transform? FriendPos;

    [NonSerialized] public List<string> m_AniList = new();
    [NonSerialized] public int m_AniIndex;
    [NonSerialized] public string m_friendType = "";
    [NonSerialized] public Animator? m_Animator;
    [NonSerialized] public Image? m_Image;
    [NonSerialized] public LobbyNpc? m_lobbyNpc;
    [NonSerialized] public Button? Button;

    private static readonly WaitForEndOfFrame s_endOfFrame = WaitForEndOfFrame.Instance;

    /// <summary>The badge; none when the friend has no children.</summary>
    public GameObject? Badge => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;

    protected override void OnEnable() => Badge?.SetActive(false);

    protected override void Start()
    {
        m_Animator = GetComponentInChildren<Animator>(true);
        m_Image = GetComponent<Image>();
        m_lobbyNpc = FindObjectOfType<LobbyNpc>();
        Button = GetComponent<Button>();
        if (Button is not null) Button.OnClick += PlayerButtonHandler;

        // Has to run before the saved state is read below, because it fills m_friendType, the key
        // for that lookup.
        CollectOwnedVariants();
        SizeToSprite();

        var user = UserdataManager.Instance;
        foreach (var entry in friendsTypes)
        {
            // An entry at 1 is announced with the badge and the guide's heart bubble, then saved
            // as 2, so the next Start skips it.
            if ((int)user[entry] != 1) continue;
            user.Set(entry, user[entry] + 1, true);
            Badge?.SetActive(true);
            m_lobbyNpc?.ShowHeartBubbleSpeech();
        }

        var remembered = m_friendType.Length == 0 ? "" : VellGameProperty.instance.GetString(m_friendType, "");
        if (remembered.Length > 0 && m_Animator is not null) m_Animator.Play(remembered);
        SizeToSprite();
    }

    private void CollectOwnedVariants()
    {
        m_AniList.Clear();
        int k = Transform.GetSiblingIndex();
        if (mode == GameMode.Normal)
        {
            foreach (var row in friendsData._friendss.EnumerateList())
            {
                if (row.index != k) continue;
                // Set even when the variant is not owned, so the key is known with an empty list.
                // If the rows of a kind differed in type, the last one would win.
                m_friendType = row.type;
                if (FriendTable.Owned(row.userdata)) m_AniList.Add(row.animation);
            }
        }
        else if (mode == GameMode.Hard)
        {
            foreach (var row in hardFriendsData._hardFriendss.EnumerateList())
            {
                if (row.index != k) continue;
                m_friendType = row.type;
                if (FriendTable.Owned(row.userdata)) m_AniList.Add(row.animation);
            }
        }
    }

    public void PlayerButtonHandler()
    {
        SoundManager.Instance?.PlaySound("effect_item_get", false, false);
        Badge?.SetActive(false);
        m_AniIndex++;
        // With three variants the index runs 1, 2, 0. With none it returns to 0 and the block
        // below is skipped.
        if (m_AniIndex >= m_AniList.Count) m_AniIndex = 0;
        if (m_Animator is not null && m_AniList.Count > 0)
        {
            var state = m_AniList[m_AniIndex];
            VellGameProperty.instance.SetString(m_friendType, state, true);
            m_Animator.Play(state);
            // The animator may not have put the new state's sprite on the image yet, so the size
            // is taken again at the end of the frame.
            StartCoroutine(SetNativeSize());
            var fx = GameUtils.CreateParticle(ChangeEffect, 0.5f);
            if (fx is not null)
            {
                fx.Transform.SetParent(Transform);
                fx.Transform.LocalPosition = Vector2.Zero;
            }
        }
        SizeToSprite();
    }

    /// <summary>Moves the friend to its marker in the world.</summary>
    public void SetPos(Transform? parent)
    {
        _ = parent;
        // Without a live marker the friend stays where it is.
        if (FriendPos.IsAlive()) LobbyLayout.PlaceAtWorld(Transform, FriendPos!.Position);
    }

    public IEnumerator SetNativeSize()
    {
        yield return s_endOfFrame;
        SizeToSprite();
    }

    private void SizeToSprite()
    {
        if (m_Image?.Sprite is not null) m_Image.SetNativeSize();
    }
}
