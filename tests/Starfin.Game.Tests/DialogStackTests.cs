/*
 * Checks the dialog manager's stack, the back key and the busy overlay inside a headless engine.
 * For each test xUnit builds a new instance, so each one starts with its own host and a scene
 * holding the two canvases and the node that dialogs and overlay attach to. The dialog templates
 * are registered once, in the static constructor, because the manager finds a dialog by its class
 * name in the template folder. Tests create and close dialogs through the manager, and step the
 * host where a result needs a frame, such as key input or the death of a closed dialog.
 */
using R3;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

/// <summary>
/// The test dialogs are separate classes because a template is registered under its class name:
/// each class can carry its own hide flag, and Find can tell them apart.
/// </summary>
public sealed class DlgA : UIDialog { }

public sealed class DlgB : UIDialog { }

public sealed class DlgC : UIDialog { }

/// <summary>Records its back actions; answers only while on top, like the game's dialogs.</summary>
public sealed class BackDlg : UIDialog
{
    public int Backs;

    public override void DoBackButton()
    {
        if (UIDialogManager.Instance.IsTopDialog(this)) Backs++;
    }
}

public sealed class DialogStackTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    static DialogStackTests()
    {
        Register<DlgA>(hides: false);
        Register<DlgB>(hides: true);
        Register<DlgC>(hides: false);
        Register<BackDlg>(hides: false);
    }

    public DialogStackTests()
    {
        // The dialog and loading classes are reached through statics, so the overlay count is
        // cleared here before each test. The host already exists, as field initializers run before
        // the constructor body.
        SpreadSheetLoader.EnsureLoaded();
        Loading.ResetForTests();
        _host.World.Scenes.LoadAdHoc("PlayScene", _ =>
        {
            GameObjectUi.CreateCanvas("Canvas");
            var ui = GameObjectUi.CreateCanvas("UIParent", 1);
            GameObjectUi.Create("IngameUI", ui.Transform);
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The factory runs when a template is instantiated, not here. It sets the hide flag on the
    /// component, so every DlgB made from it hides what lies below.
    /// </summary>
    private static void Register<T>(bool hides) where T : UIDialog, new()
        => Resources.RegisterTemplate(UIDialogManager.TemplateFolder + typeof(T).Name, () =>
        {
            var go = GameObjectUi.Create(typeof(T).Name, null);
            go.AddComponent<T>().IsHideBeforeDialoges = hides;
            return go;
        });

    private static UIDialogManager Dialogs => UIDialogManager.Instance;

    [Fact]
    public void A_hiding_dialog_hides_the_one_below_until_it_closes()
    {
        var a = Dialogs.CreateDialog<DlgA>()!;
        var b = Dialogs.CreateDialog<DlgB>()!;
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Same(b, Dialogs.GetTopDialog);
        Assert.Equal("UIParent", b.Transform.Parent!.GameObject.Name);

        Dialogs.CloseDialog(b);
        // The frame runs before the check that b is dead; the next test reads order and visibility
        // straight after a close, without a step.
        _host.Step();
        Assert.True(a.GameObject.ActiveSelf);
        Assert.True(Dialogs.IsTopDialog(a));
        Assert.False(b.IsAlive());
    }

    [Fact]
    public void A_dialog_over_a_hiding_one_leaves_the_lowest_hidden_and_closing_unwinds_in_order()
    {
        var a = Dialogs.CreateDialog<DlgA>()!;
        var b = Dialogs.CreateDialog<DlgB>()!;
        var c = Dialogs.CreateDialog<DlgC>()!;
        // Only DlgB hides what is below it. With a, b, c stacked, c leaves b visible while b still
        // keeps a hidden, so closing c must not bring a back; closing b does.
        Assert.False(a.GameObject.ActiveSelf);
        Assert.True(b.GameObject.ActiveSelf);

        Dialogs.CloseDialog(c);
        Assert.True(Dialogs.IsTopDialog(b));
        Assert.False(a.GameObject.ActiveSelf);
        Dialogs.CloseDialog(b);
        Assert.True(Dialogs.IsTopDialog(a));
        Assert.True(a.GameObject.ActiveSelf);
    }

    [Fact]
    public void Closing_a_dialog_that_is_not_on_top_removes_it_and_keeps_the_top()
    {
        Dialogs.CreateDialog<DlgA>();
        var b = Dialogs.CreateDialog<DlgC>()!;
        var c = Dialogs.CreateDialog<DlgA>()!;
        Dialogs.CloseDialog(b);
        Assert.True(Dialogs.IsTopDialog(c));
        Assert.DoesNotContain(b, Dialogs.dialogs);
        Assert.Equal(2, Dialogs.dialogs.Count);
    }

    [Fact]
    public void Find_returns_the_older_of_two_dialogs_of_a_class()
    {
        var first = Dialogs.CreateDialog<DlgA>()!;
        Dialogs.CreateDialog<DlgA>();
        Assert.Same(first, Dialogs.Find<DlgA>());
        Assert.Null(Dialogs.Find<DlgC>());
    }

    [Fact]
    public void A_closed_subscriber_may_open_a_dialog_during_the_close_and_it_stays_on_top()
    {
        var a = Dialogs.CreateDialog<DlgA>()!;
        var b = Dialogs.CreateDialog<DlgC>()!;
        DlgC? opened = null;
        // The handler runs inside CloseDialog(b) and adds a dialog while b is being removed. The
        // final list must be a, then the new one: a close that dropped the last entry after
        // notifying would take the wrong dialog.
        b.IsCLosed.Subscribe(closed => { if (closed) opened = Dialogs.CreateDialog<DlgC>(); }).AddTo(a);
        Dialogs.CloseDialog(b);
        Assert.NotNull(opened);
        Assert.True(Dialogs.IsTopDialog(opened!));
        Assert.Equal(new UIDialog[] { a, opened! }, Dialogs.dialogs);
    }

    [Fact]
    public void Closing_the_last_dialog_empties_the_list_and_a_further_close_does_nothing()
    {
        var a = Dialogs.CreateDialog<DlgA>()!;
        Dialogs.CloseDialog(a);
        Assert.Empty(Dialogs.dialogs);
        int closedNotices = 0;
        var other = Dialogs.CreateDialog<DlgC>()!;
        Dialogs.CloseDialog(other);
        // The subscription starts after the first close. Exactly one true may arrive over the
        // subscription and the repeated close together; a second would mean the repeated close
        // announced itself again.
        other.IsCLosed.Subscribe(c => { if (c) closedNotices++; });
        Dialogs.CloseDialog(other);
        Assert.Equal(1, closedNotices);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.A)]
    public void The_back_key_reaches_only_the_top_dialog(Key key)
    {
        var lower = Dialogs.CreateDialog<BackDlg>()!;
        var top = Dialogs.CreateDialog<BackDlg>()!;
        _host.Step();
        _host.PressKey(key);
        _host.Step();
        Assert.Equal(0, lower.Backs);
        Assert.Equal(1, top.Backs);
    }

    [Fact]
    public void A_confirmation_closes_on_the_back_key_and_its_answer_stays_none()
    {
        // A minimal template with only the message text stands in for the game's own. Templates
        // are shared between tests, so the last line registers the usual one again.
        Resources.RegisterTemplate(UIDialogManager.TemplateFolder + nameof(CheckDialog), () =>
        {
            var go = GameObjectUi.Create(nameof(CheckDialog), null);
            var dlg = go.AddComponent<CheckDialog>();
            dlg.text = GameObjectUi.Create<Text>("Message", go.Transform, default, new(400, 200));
            return go;
        });
        var check = CheckDialog.CreateCheckDialog("str.start", isOneBtn: true)!;
        Assert.Equal(StringSetter.LoadTextFromKey("str.start"), check.text!.Value);
        _host.Step();
        _host.PressKey(Key.Escape);
        _host.Step();
        Assert.False(check.IsAlive());
        Assert.Equal(UIDialog.ButtonReaction.None, check.buttonAction.Value);
        CheckDialogTemplate.Register();
    }

    [Fact]
    public void The_busy_overlay_counts_its_users_and_picks_its_parent()
    {
        Resources.RegisterTemplate(Loading.TemplatePath, () => GameObjectUi.Create("Loading", null));
        Loading.ResetForTests();
        Loading.Show(false);
        // Two shows and one hide leave a count of 1, and the overlay stays under IngameUI, where
        // the first call put it. The second hide removes it, and a third leaves the count at 0
        // instead of -1. Only a show from zero picks a parent anew, which is why Show(true) then
        // lands on Canvas.
        Loading.Show(true);
        Loading.Hide();
        Assert.Equal(1, Loading.LoadCount);
        Assert.Equal("IngameUI", Loading.Overlay!.Transform.Parent!.GameObject.Name);
        Loading.Hide();
        Assert.Null(Loading.Overlay);
        Loading.Hide();
        Assert.Equal(0, Loading.LoadCount);

        Loading.Show(true);
        Assert.Equal("Canvas", Loading.Overlay!.Transform.Parent!.GameObject.Name);
        Loading.Hide();
        LoadingTemplate.Register();
        Loading.ResetForTests();
    }
}
