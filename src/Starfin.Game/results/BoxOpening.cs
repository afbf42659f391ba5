using System.Collections;
using System.Numerics;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// The boxes of the results, opened one a tap: the chest opens, a friend is drawn and shown; a new friend is kept and
/// ends the results, one already owned pays back stars into the gauge. Driven by the dialog's taps and flags.
/// </summary>
internal sealed class BoxOpening
{
    private readonly GameOverDialog _dialog;
    private readonly FriendStage _stage;
    private readonly GiftGauge _gauge;

    public BoxOpening(GameOverDialog dialog, FriendStage stage, GiftGauge gauge)
    {
        _dialog = dialog;
        _stage = stage;
        _gauge = gauge;
    }

    /// <summary>Waits for the first opening tap, then opens every box; the count can grow while it runs.</summary>
    public IEnumerator Run()
    {
        var dialog = _dialog;
        while (!dialog.IsStatusOn(GameOverPhase.ChestOpenStart)) yield return null;
        int i = 1;
        while (i <= dialog.GiftBoxCount)
        {
            _stage.HideFlares();
            dialog.SetPresenCount(dialog.GiftBoxCount - i);
            ResultsEffects.PlaySound("effect_box_open");
            dialog.Phase3?.SetActive(false);
            dialog.StartCoroutine(dialog.coFriendBoxOpen(i));
            dialog.AddStatus(GameOverPhase.ChestOpenEnd);
            ResultsEffects.Place("UI_BoxStar_02", dialog.Transform);
            yield return new WaitForSecondsRealtime(1.15f);

            dialog.Phase3?.SetActive(true);
            // The open-your-gift prompt would talk over the friend; the next box brings it back.
            dialog.Message?.GameObject.SetActive(false);
            string uid = IngameManager.Instance.CurrentGameMode != GameMode.Normal
                ? dialog.GetHardFriendPrefabNameAndAnimation()
                : dialog.GetFriendPrefabNameAndAnimation();
            _stage.ShowFlare(uid);
            if (uid.Length == 0) _stage.ShowNone();
            var copy = uid.Length > 0 ? _stage.Place(uid) : null;
            if (copy is not null && UserdataManager.TryParseName(dialog.GetUserDataKey(uid), out var entry))
                yield return Award(uid, copy, entry, i);
            else BoxLedger.OpenEmpty();

            if (i == dialog.GiftBoxCount)
            {
                dialog.AddStatus(GameOverPhase.End);
                yield break;
            }
            dialog.WaitForNextBox();
            dialog.Message?.GameObject.SetActive(true);
            while (!dialog.IsStatusOn(GameOverPhase.ChestOpenStart)) yield return null;
            i++;
        }
    }

    private IEnumerator Award(string uid, GameObject copy, UserDataType entry, int i)
    {
        var dialog = _dialog;
        var (owned, remnants, extraBox) = BoxLedger.Open(entry, dialog.GetFriendPayback(uid), () =>
        {
            dialog.MarkNewFriend();
            VellGameProperty.instance.SetBool("get_new_friend", true, true);
            dialog.SetFriendAni(uid);
        });
        dialog.NewIcon?.SetActive(!owned);

        // The page was hidden since the last box: its pop starts over.
        dialog.FriendAni?.Restart("GameOverDialog_Friend");
        var t = copy.Transform;
        t.LocalScale *= dialog.GetFriendScale(uid);
        t.LocalPosition += new Vector2(dialog.GetFriendPosX(uid), dialog.GetFriendPosY(uid));

        if (owned)
        {
            yield return dialog.StartCoroutine(dialog.GetPayBackStars(t, uid));
            if (extraBox)
            {
                dialog.AddGiftBox();
                dialog.SetPresenCount(dialog.GiftBoxCount - i);
            }
            _gauge.Show((float)remnants, BoxLedger.Need);
        }
        else
        {
            dialog.PushFriendCountEvent();
            dialog.SetFriendAni(uid);
            dialog.AddStatus(GameOverPhase.GetFriendEnd);
        }
    }
}
