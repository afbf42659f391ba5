using R3;
using Starfin.Engine;
using Starfin.Engine.Platform;
using static Starfin.Game.UIDialog;

namespace Starfin.Game;

/// <summary>The review question, asked once after a run, and the store page it leads to on a phone.</summary>
public static class LobbyReview
{
    /// <summary>Asks once, after a run, for a review when at least two friend variants are owned.</summary>
    public static void Ask(LobbyScene lobby, int friendCount)
    {
        var property = VellGameProperty.instance;
        if (property.GetBool("review", false) || friendCount < 2) return;
        property.SetBool("review", true, true);
        var dlg = CheckDialog.CreateCheckDialog("str.continue.review", false);
        if (dlg is null) return;
        dlg.buttonAction.Subscribe(dlg, static (answer, d) =>
        {
            switch (answer)
            {
                case ButtonReaction.Yes:
                    AnalyticsManager.Instance.PushEvent(AnalyticsManager.EVENT.REVIEW_YES);
                    OpenStorePage();
                    d.CloseDialog();
                    break;
                case ButtonReaction.No:
                    AnalyticsManager.Instance.PushEvent(AnalyticsManager.EVENT.REVIEW_NO);
                    d.CloseDialog();
                    break;
            }
        }).AddTo(lobby);
    }

    /// <summary>The store page of the phone the game runs on, once a grown-up answers the gate; nothing on the desktop.</summary>
    private static void OpenStorePage()
    {
        if (World.Current is not { } world) return;
        var address = world.Platform.Device.Platform switch
        {
            RuntimePlatformKind.IPhone => OnlineServices.Settings.StorePageIos,
            RuntimePlatformKind.Android => OnlineServices.Settings.StorePageAndroid,
            _ => "",
        };
        if (address.Length > 0) ParentalGate.OpenUrl(address);
    }
}
