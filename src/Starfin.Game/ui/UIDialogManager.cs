/*
 * Keeps the open dialogs in a list, newest last, with topDialog naming the one in front.
 * CreateDialog finds the scene's parent, copies a template under it, hides or shows the dialog
 * before it and appends the new one. CloseDialog takes a dialog out, raises its closed flag,
 * destroys it and brings back the last one left. PushDialogList only lists a dialog that already
 * exists, without copying or hiding anything.
 */
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>The dialog stack: opens dialogs from templates, hides and shows the one below, finds and closes them.</summary>
public sealed class UIDialogManager : SceneSingleton<UIDialogManager>
{
    public const string TemplateFolder = "Prefab/00.Dialog/";

    [NonSerialized] public List<UIDialog> dialogs = new();
    private UIDialog? topDialog;
    private Transform? m_DialogPos;

    public UIDialog? GetTopDialog => topDialog;

    public UIDialog? GetLastDialog => dialogs.Count == 0 ? null : dialogs[^1];

    public T? CreateDialog<T>(string? templateName = null) where T : UIDialog
    {
        // The parent belongs to a scene, so it is looked up again before the copy is made.
        CheckScenePos();
        var name = templateName ?? typeof(T).Name;
        var template = Resources.Load<GameObject>(TemplateFolder + name);
        if (template is null) return null;
        var dlg = CreateDialog(template);
        if (dlg is not null) topDialog = dlg;
        return dlg as T;
    }

    public UIDialog? CreateDialog(GameObject template)
    {
        var copy = Instantiate(template, m_DialogPos);
        var dlg = copy.GetComponent<UIDialog>();
        if (dlg is null) return null;
        copy.Transform.SetAsLastSibling();
        var last = GetLastDialog;
        // The flag is negated: a dialog that hides the one before it passes false here, and any
        // other passes true.
        if (last.IsAlive()) last!.GameObject.SetActive(!dlg.IsHideBeforeDialoges);
        dialogs.Add(dlg);
        topDialog = dlg;
        return dlg;
    }

    public void CloseDialog(UIDialog dlgTarget)
    {
        bool wasTop = IsTopDialog(dlgTarget);
        if (dialogs.Count == 0) return;
        // Creating and pushing set topDialog together with the end of the list, so the top dialog
        // is the last entry; another one has to be searched for.
        if (wasTop) dialogs.RemoveAt(dialogs.Count - 1);
        else dialogs.Remove(dlgTarget);

        dlgTarget.IsCLosed.Value = true;
        if (dlgTarget.IsAlive()) Destroy(dlgTarget.GameObject);

        // Closing B in [A, B] shows A again, which B may have hidden, and makes it the top.
        var last = GetLastDialog;
        if (last.IsAlive())
        {
            last!.GameObject.SetActive(true);
            topDialog = last;
        }
    }

    public bool IsTopDialog(UIDialog dlgTarget) => topDialog.IsAlive() && ReferenceEquals(topDialog, dlgTarget);

    public T? Find<T>() where T : UIDialog
    {
        // The type must match exactly, so Find<UIDialog>() does not return a derived dialog.
        foreach (var d in dialogs)
            if (d is not null && d.GetType() == typeof(T)) return d.IsAlive() ? (T)d : null;
        return null;
    }

    public void CheckScenePos()
    {
        var sceneName = World.Current?.Scenes.ActiveScene.Name;
        string? rootName = sceneName switch
        {
            "LobbyScene" => "Canvas",
            "PlayScene" => "UIParent",
            _ => null,
        };
        // In other scenes, or when the root is not found, the parent found earlier is kept.
        if (rootName is null) return;
        var root = GameObject.Find(rootName);
        if (root is not null) m_DialogPos = root.Transform;
    }

    public void PushDialogList(UIDialog dlg)
    {
        if (dialogs.Contains(dlg)) return;
        topDialog = dlg;
        dialogs.Add(dlg);
    }

    public void ClearUIDialogs()
    {
        foreach (var d in dialogs)
            if (d.IsAlive()) Destroy(d.GameObject);
        dialogs.Clear();
    }
}
