/*
 * Holds what the lobby shows for a game mode: a list of registered backgrounds, the normal and
 * hard friend containers, and a moving mode indicator. Init looks up the scene objects by name and
 * starts the indicator's endless tweens, while PushBg fills the list. EnableBg and EnableFriend
 * then switch objects on and off by mode. SetFriendsPosition relies on all of that, since it reads
 * the markers of the first active background in push order, so it belongs after Init, PushBg and
 * EnableBg.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Tweening;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>The lobby's backgrounds per mode, the two friend containers and the blinking mode indicator.</summary>
public sealed class LobbyBgManager : SceneSingleton<LobbyBgManager>
{
    public const string NormalFriendsName = "Friends_Normal";
    public const string HardFriendsName = "Friends_Hard";

    [NonSerialized] public List<GameObject> _backgrounds = new();
    [NonSerialized] public GameObject? _normalFriends;
    [NonSerialized] public GameObject? _hardFriends;
    [NonSerialized] public Transform? _modeIndicator;
    [NonSerialized] public Transform? _canvas;

    /// <summary>
    /// Needs the lobby's objects to exist already. A lookup that finds nothing leaves null, which
    /// the other methods tolerate. Each call starts new endless tweens.
    /// </summary>
    public void Init()
    {
        _canvas = GameObject.Find("Canvas")?.Transform;
        _modeIndicator = GameObject.Find("ModeIndicator")?.Transform;
        _normalFriends = GameObject.Find(NormalFriendsName);
        _hardFriends = GameObject.Find(HardFriendsName);
        if (!_modeIndicator.IsAlive()) return;
        var image = _modeIndicator!.GameObject.GetComponent<Image>();
        image?.TweenFade(0f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetLink(_modeIndicator.GameObject);
        if (_modeIndicator.ChildCount > 0)
        {
            var arrow = _modeIndicator.GetChild(0);
            // The swing is measured from where the arrow stands now: a local X of 40 moves between
            // 40 and 25. Being local, it goes on undisturbed when MoveIndicator shifts the parent.
            arrow.TweenLocalMoveX(arrow.LocalPosition.X - 15f, 0.5f).SetEase(Ease.InCubic).SetLoops(-1, LoopType.Yoyo).SetLink(arrow.GameObject);
        }
    }

    public void Clear() => _backgrounds.Clear();

    /// <summary>
    /// Null or destroyed objects are dropped here, but an entry can still be destroyed later, so
    /// the loops over the list test IsAlive again.
    /// </summary>
    public void PushBg(GameObject? go)
    {
        if (go.IsAlive()) _backgrounds.Add(go!);
    }

    public void DisableAllBackgrounds()
    {
        foreach (var bg in _backgrounds)
            if (bg.IsAlive()) bg.SetActive(false);
    }

    /// <summary>Shows every background whose name holds the mode's name (after hiding all when <paramref name="allDisable"/>).</summary>
    public void EnableBg(GameMode mode, bool allDisable)
    {
        if (allDisable) DisableAllBackgrounds();
        if (mode is not (GameMode.Normal or GameMode.Hard or GameMode.Fantasy))
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a game mode");
        var name = mode.ToString();
        // This is an ordinal substring match on the enum name, so case counts and several
        // backgrounds can be shown for one mode.
        foreach (var bg in _backgrounds)
            if (bg.IsAlive() && bg.Name.Contains(name, StringComparison.Ordinal)) bg.SetActive(true);
    }

    public void DisableAllFriends()
    {
        _normalFriends?.SetActive(false);
        _hardFriends?.SetActive(false);
    }

    /// <summary>
    /// Fantasy has no container: with allDisable both stay hidden, without it nothing changes.
    /// </summary>
    public void EnableFriend(GameMode mode, bool allDisable)
    {
        if (allDisable) DisableAllFriends();
        if (mode == GameMode.Normal) _normalFriends?.SetActive(true);
        else if (mode == GameMode.Hard) _hardFriends?.SetActive(true);
    }

    /// <summary>Puts every friend of the mode on its marker in the background shown (lobby start only).</summary>
    public void SetFriendsPosition(GameMode mode)
    {
        string? containerName = mode switch
        {
            GameMode.Normal => NormalFriendsName,
            GameMode.Hard => HardFriendsName,
            _ => null,
        };
        if (containerName is null || !_canvas.IsAlive()) return;
        var container = DirectChild(_canvas!, containerName);
        if (container is null) return;
        GameObject? shown = null;
        foreach (var bg in _backgrounds)
            if (bg.IsAlive() && bg.ActiveInHierarchy) { shown = bg; break; }
        var markers = shown is null ? null : DirectChild(shown.Transform, LobbyStageTemplates.FriendPosName);
        if (markers is null) return;
        for (int i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i);
            var friend = child.GameObject.GetComponent<LobbyFriend>();
            if (friend is null) continue;
            // Each kind stands on the background's marker named after it.
            var marker = DirectChild(markers, LobbyStageTemplates.MarkerName(child.GameObject.Name));
            // A kind without a marker keeps its previous FriendPos, and SetPos then moves it only
            // if that one is alive.
            if (marker is not null) friend.FriendPos = marker;
            friend.SetPos(container);
        }
    }

    public void MoveIndicator(Vector2 localPos)
    {
        if (_modeIndicator.IsAlive()) _modeIndicator!.LocalPosition = localPos;
    }

    private static Transform? DirectChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.Name == name) return parent.GetChild(i);
        return null;
    }
}
