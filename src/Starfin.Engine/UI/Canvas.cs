namespace Starfin.Engine.UI;

/// <summary>
/// A screen-space overlay at the 720 × 1280 reference size, drawn over the world. Its objects are drawn in
/// hierarchy order (later siblings on top). Canvases draw in <see cref="SortingOrder"/> order, lowest first.
/// A canvas inside another canvas draws as part of it, unless it sets <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] private int _sortingOrder;
    [SerializeField] private bool _overrideSorting;

    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>A nested canvas that sorts on its own among the root canvases.</summary>
    public bool OverrideSorting { get => _overrideSorting; set => _overrideSorting = value; }

    /// <summary>True when this canvas draws on its own (a root canvas or one that overrides sorting).</summary>
    internal bool DrawsOnItsOwn => _overrideSorting || UiLayout.FindParentCanvas(Transform) is null;

    /// <summary>Joins the world's UI when enabled.</summary>
    protected internal override void OnEnable()
    {
        if (World.Current is { } world) UiSystem.For(world).AddCanvas(this);
    }

    /// <summary>Leaves the world's UI when disabled, deactivated or destroyed.</summary>
    protected internal override void OnDisable()
    {
        if (World.Current is { } world) UiSystem.Find(world)?.RemoveCanvas(this);
    }
}
