using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The dark shapes of the friends not won yet, one per kind, kept beside the friend containers (never inside them):
/// a kind with no owned variant shows its shape where it would stand, in the mode shown.
/// </summary>
public sealed class LobbySilhouettes : Behaviour
{
    [NonSerialized] public Transform? _normalFriends;
    [NonSerialized] public Transform? _normalShadows;
    [NonSerialized] public Transform? _hardFriends;
    [NonSerialized] public Transform? _hardShadows;

    public void Bind(Transform normalFriends, Transform normalShadows, Transform hardFriends, Transform hardShadows)
    {
        _normalFriends = normalFriends;
        _normalShadows = normalShadows;
        _hardFriends = hardFriends;
        _hardShadows = hardShadows;
    }

    protected override void Start()
    {
        Mark(_normalShadows, GameMode.Normal);
        Mark(_hardShadows, GameMode.Hard);
    }

    /// <summary>Each shape shows while its kind has no owned variant.</summary>
    private static void Mark(Transform? shadows, GameMode mode)
    {
        if (shadows is null) return;
        for (int i = 0; i < shadows.ChildCount; i++)
            shadows.GetChild(i).GameObject.SetActive(!FriendTable.KindOwned(mode, i));
    }

    /// <summary>The shapes follow their containers (the mode shown) and stand where their friends stand.</summary>
    protected override void LateUpdate()
    {
        Follow(_normalFriends, _normalShadows);
        Follow(_hardFriends, _hardShadows);
    }

    private static void Follow(Transform? friends, Transform? shadows)
    {
        if (friends is null || shadows is null) return;
        bool shown = friends.GameObject.ActiveSelf;
        if (shadows.GameObject.ActiveSelf != shown) shadows.GameObject.SetActive(shown);
        if (!shown) return;
        int n = Math.Min(friends.ChildCount, shadows.ChildCount);
        for (int i = 0; i < n; i++)
            if (friends.GetChild(i) is RectTransform f && shadows.GetChild(i) is RectTransform s) s.AnchoredPosition = f.AnchoredPosition;
    }
}
