using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// The friend page of the results: the friend a box gave standing in the page's third slot, the flare of its rank
/// behind it, or an empty page when the draw gave nothing.
/// </summary>
internal sealed class FriendStage
{
    private static readonly string[] FlareNames = ["UI_Flare_03", "UI_Flare_02", "UI_Flare_04"];

    private readonly GameOverDialog _dialog;
    private readonly List<GameObject> _flares = new(3);

    /// <summary>Finds the flares under <paramref name="dialog"/> and hides them.</summary>
    public FriendStage(GameOverDialog dialog)
    {
        _dialog = dialog;
        foreach (var name in FlareNames)
        {
            var flare = dialog.Transform.FindDeep(name)?.GameObject;
            if (flare is null) continue;
            flare.SetActive(false);
            _flares.Add(flare);
        }
    }

    public IReadOnlyList<GameObject> Flares => _flares;

    private Transform? Container => _dialog.Phase3 is { } page && page.Transform.ChildCount >= 3 ? page.Transform.GetChild(2) : null;

    /// <summary>A copy of the friend <paramref name="uid"/> in the slot, playing its variant, with all before it hidden.</summary>
    public GameObject? Place(string uid)
    {
        if (Container is not { } container) return null;
        var path = "Prefab/" + _dialog.GetPrefabName(uid);
        var template = Resources.Load<GameObject>(path);
        if (template is null)
        {
            Log.Warn("####> friend display missing: " + path);
            return null;
        }
        var copy = EngineObject.Instantiate(template, container);
        for (int c = 0; c < container.ChildCount - 1; c++) container.GetChild(c).GameObject.SetActive(false);
        var animator = copy.GetComponent<Animator>();
        var state = _dialog.GetFriendAnimationName(uid);
        if (animator is not null && state.Length > 0) animator.Play(state);
        return copy;
    }

    /// <summary>An empty draw leaves the friend page empty rather than showing the friend of an earlier box.</summary>
    public void ShowNone()
    {
        _dialog.NewIcon?.SetActive(false);
        if (Container is not { } container) return;
        for (int c = 0; c < container.ChildCount; c++) container.GetChild(c).GameObject.SetActive(false);
    }

    public void HideFlares()
    {
        foreach (var f in _flares) if (f.IsAlive()) f.SetActive(false);
    }

    /// <summary>The flare of the friend's rank, read from its uid ("01" to "03").</summary>
    public void ShowFlare(string uid)
    {
        if (uid.Contains("01", StringComparison.Ordinal) && Flare(0) is { } first) first.SetActive(true);
        else if (uid.Contains("02", StringComparison.Ordinal) && Flare(1) is { } second) second.SetActive(true);
        else if (uid.Contains("03", StringComparison.Ordinal) && Flare(2) is { } third) third.SetActive(true);
    }

    private GameObject? Flare(int index) => index < _flares.Count && _flares[index].IsAlive() ? _flares[index] : null;
}
