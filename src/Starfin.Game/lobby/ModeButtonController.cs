/*
 * Gathers the StageSelectButton components of its direct children once in Awake; InitText later
 * walks that list, so a button added afterwards is left out.
 */
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>The parent of the mode buttons: resets every label to its mode's name.</summary>
public sealed class ModeButtonController : Behaviour
{
    [NonSerialized] public StageSelectButton[] _buttons = [];

    protected override void Awake()
    {
        var list = new List<StageSelectButton>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var b = Transform.GetChild(i).GameObject.GetComponent<StageSelectButton>();
            if (b is not null) list.Add(b);
        }
        _buttons = list.ToArray();
    }

    public void InitText()
    {
        foreach (var b in _buttons)
        {
            // A button without a label is still stopped; only its reload is skipped.
            b.StopChangeText();
            b.Label?.ReLoadStringData();
        }
    }

    public void SetStartText()
    {
    }
}
