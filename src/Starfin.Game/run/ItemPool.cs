using System.Numerics;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// Spent copies of the power-up templates (expired or taken), switched off under this object until a creature
/// releases the same item again, so releases make no new objects once each item has been seen.
/// </summary>
public sealed class ItemPool : TemplatePool<Item>
{
    private static ItemPool? s_current;

    /// <summary>The pool of the active scene, made on first use; none without a running world.</summary>
    public static ItemPool? Current => InActiveScene(ref s_current, "ItemPool");

    protected override GameObject? ObjectOf(Item copy) => copy.IsDestroyed || copy.GameObject.IsDestroyed ? null : copy.GameObject;

    protected override GameObject TemplateOf(Item copy) => copy.m_template!;

    /// <summary>
    /// A copy of <paramref name="template"/> at <paramref name="position"/> on the scene root, as fresh; none
    /// (and nothing made) when the template carries no <see cref="Item"/>.
    /// </summary>
    internal Item? Take(string path, GameObject template, Vector2 position)
    {
        if (TakeSpent(path, template) is { } spent)
        {
            spent.Reuse(position);
            return spent;
        }
        var source = template.GetComponent<Item>();
        if (source is null) return null;
        var fresh = Instantiate(template, position).GetComponent<Item>()!;
        fresh.Adopt(this, path, template, source);
        return fresh;
    }

    /// <summary>
    /// Makes <paramref name="count"/> copies of <paramref name="path"/> at <paramref name="at"/> that start with the
    /// next frame; <see cref="Keep"/> takes them back once they have started, so play later only reuses them.
    /// </summary>
    internal void Make(string path, int count, Vector2 at, List<Item> made)
    {
        var template = Resources.Load<GameObject>(path);
        if (template is null) return;
        for (int i = 0; i < count; i++)
            if (Take(path, template, at) is { } item) made.Add(item);
    }

    /// <summary>Takes back copies made by <see cref="Make"/>.</summary>
    internal void Keep(List<Item> made)
    {
        for (int i = 0; i < made.Count; i++)
            if (!made[i].IsDestroyed) Return(made[i]);
        made.Clear();
    }

    /// <summary>Takes back a copy that expired or was taken: switched off, kept under the holder.</summary>
    internal void Return(Item spent)
    {
        if (!spent.GameObject.ActiveSelf) return; // already back
        Store(spent.m_path!, spent);
    }
}
