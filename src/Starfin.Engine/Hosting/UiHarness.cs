using System.Numerics;
using Starfin.Engine.UI;

namespace Starfin.Engine.Hosting;

/// <summary>
/// Test steps on the UI of a headless host: press, release or tap a UI object by name (delivered in the next
/// frame, at the centre of its rectangle, so whatever is on top there gets it, as for a player), and read the
/// texts drawn in the last frame. Steps naming an object fail with a clear message when it is missing,
/// inactive or not on an enabled canvas.
/// </summary>
public static class UiHarness
{
    /// <summary>Presses and releases at the centre of the named UI object within the next frame.</summary>
    public static void TapUi(this HeadlessHost host, string name) => host.Tap(host.UiCentre(name));

    /// <summary>Presses at the centre of the named UI object in the next frame.</summary>
    public static void PressUi(this HeadlessHost host, string name) => host.PointerDown(host.UiCentre(name));

    /// <summary>Releases at the centre of the named UI object in the next frame.</summary>
    public static void ReleaseUi(this HeadlessHost host, string name) => host.PointerUp(host.UiCentre(name));

    /// <summary>Centre of the named active UI object's rectangle, in reference screen pixels.</summary>
    public static Vector2 UiCentre(this HeadlessHost host, string name) => host.UiRect(name).Center;

    /// <summary>Rectangle of the named active UI object, in reference screen pixels (origin top left, y down).</summary>
    public static UiRect UiRect(this HeadlessHost host, string name)
    {
        var go = FindUiObject(host, name);
        UiLayout.Compute(go.Transform, out var frame);
        return frame.ScreenRect;
    }

    /// <summary>What the player sees of the text on the named active UI object (tags left out).</summary>
    public static string UiText(this HeadlessHost host, string name)
    {
        var go = FindUiObject(host, name);
        var text = go.GetComponent<Text>() ?? throw new InvalidOperationException($"UI object \"{name}\" has no text");
        return text.GetVisibleText();
    }

    /// <summary>The texts drawn in the last frame, in draw order, as the player sees them.</summary>
    public static IReadOnlyList<string> DrawnTexts(this HeadlessHost host)
    {
        var list = new List<string>();
        if (UiSystem.Find(host.World) is { } ui)
            foreach (var t in ui.DrawnTexts) list.Add(t.GetVisibleText());
        return list;
    }

    /// <summary>The first text drawn in the last frame whose visible string contains <paramref name="substring"/>, or none.</summary>
    public static Text? FindText(this HeadlessHost host, string substring)
    {
        if (UiSystem.Find(host.World) is not { } ui) return null;
        foreach (var t in ui.DrawnTexts)
            if (!t.IsDestroyed && t.GetVisibleText().Contains(substring, StringComparison.Ordinal)) return t;
        return null;
    }

    private static GameObject FindUiObject(HeadlessHost host, string name)
    {
        var go = GameObject.Find(name);
        if (go is null || !go.ActiveInHierarchy)
        {
            bool exists = false;
            var scenes = host.World.Scenes;
            foreach (var root in scenes.ActiveScene.RootObjects) exists |= root.Name == name || root.Transform.FindDeep(name) is not null;
            foreach (var root in scenes.Persistent.RootObjects) exists |= root.Name == name || root.Transform.FindDeep(name) is not null;
            throw new InvalidOperationException(exists
                ? $"UI object \"{name}\" is inactive (frame {host.Frame})"
                : $"UI object \"{name}\" does not exist (frame {host.Frame})");
        }
        if (UiSystem.Find(host.World) is not { } ui || !ui.IsOnCanvas(go.Transform))
            throw new InvalidOperationException($"UI object \"{name}\" is not on an enabled canvas (frame {host.Frame})");
        return go;
    }
}
