using System.Reflection;
using R3;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// Opens the dialogs that follow a run by their template names. The new-top and results dialogs are reached
/// through their templates only, so a game without them (yet) simply opens nothing; the new-top dialog's
/// <c>SetForPlayScene()</c> and <c>ReactiveButton</c> are found on the opened dialog by name.
/// </summary>
internal static class CharacterResults
{
    public const string NewTopDialogName = "NewTopDialog";
    public const string GameOverDialogName = "GameOverDialog";

    /// <summary>Opens the new-top dialog; <paramref name="onYes"/> runs (and the dialog closes) when it answers Yes. False when there is no such dialog.</summary>
    public static bool OpenNewTop(Action onYes)
    {
        var dlg = Open(NewTopDialogName);
        if (dlg is null) return false;

        var type = dlg.GetType();
        type.GetMethod("SetForPlayScene", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.Invoke(dlg, null);
        var answers = FindAnswers(dlg, type);
        if (answers is null)
        {
            Log.Warn("####> new top dialog has no ReactiveButton; going on to the results");
            UIDialogManager.Instance.CloseDialog(dlg);
            return false;
        }
        answers.Subscribe((dlg, onYes), static (answer, state) =>
            {
                if (answer != UIDialog.ButtonReaction.Yes) return;
                state.onYes();
                UIDialogManager.Instance.CloseDialog(state.dlg);
            })
            .AddTo(dlg);
        return true;
    }

    /// <summary>Closes the in-run options when they are open: the results take the screen.</summary>
    public static void CloseOptions()
    {
        var manager = UIDialogManager.Instance;
        var option = manager.Find<IngameOptionDialog>();
        if (option.IsAlive()) manager.CloseDialog(option!);
    }

    /// <summary>Opens the results dialog when the game has one.</summary>
    public static void OpenGameOver() => Open(GameOverDialogName);

    private static UIDialog? Open(string name)
    {
        var template = Resources.Load<GameObject>(UIDialogManager.TemplateFolder + name);
        if (template is null) return null;
        // The results pages fill the screen; the score box and the pause button would only show through as clutter.
        EngineObject.FindObjectOfType<IngameDialog>()?.ShowTopStrip(false);
        var manager = UIDialogManager.Instance;
        manager.CheckScenePos();
        return manager.CreateDialog(template);
    }

    private static Observable<UIDialog.ButtonReaction>? FindAnswers(UIDialog dlg, Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        object? value = type.GetField("ReactiveButton", flags)?.GetValue(dlg) ?? type.GetProperty("ReactiveButton", flags)?.GetValue(dlg);
        return value as Observable<UIDialog.ButtonReaction>;
    }
}
