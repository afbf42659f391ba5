using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// Spent copies of effect templates, switched off under this object until <see cref="GameUtils.CreateParticle"/>
/// hands them out again, so tapping and collecting make no new objects once each effect has been seen.
/// </summary>
public sealed class ParticlePool : TemplatePool<PooledParticle>
{
    private static ParticlePool? s_current;

    /// <summary>The pool of the active scene, made on first use; none without a running world.</summary>
    public static ParticlePool? Current => InActiveScene(ref s_current, "ParticlePool");

    protected override GameObject? ObjectOf(PooledParticle copy) => copy.IsAlive ? copy.GameObject : null;

    protected override GameObject TemplateOf(PooledParticle copy) => copy.Template;

    /// <summary>A copy of <paramref name="template"/> at the scene root, as fresh, that switches itself off after <paramref name="duration"/> real seconds.</summary>
    internal GameObject Take(string path, GameObject template, float duration)
    {
        if (TakeSpent(path, template) is { } entry)
        {
            Reuse(entry, duration);
            return entry.GameObject;
        }
        var go = Instantiate(template);
        // An effect that times itself already carries the timer: pool that one, so the copy is never destroyed.
        var auto = go.GetComponent<AutoParticleDestory>() ?? go.AddComponent<AutoParticleDestory>();
        auto.SetDuration(duration);
        auto.m_pooled = new PooledParticle(this, path, template, auto);
        return go;
    }

    /// <summary>
    /// Makes <paramref name="count"/> copies of <paramref name="path"/> that start with the next frame;
    /// <see cref="Keep"/> takes them back once they have started, so play later only reuses them.
    /// </summary>
    internal void Make(string path, int count, List<PooledParticle> made)
    {
        var template = Resources.Load<GameObject>(path);
        if (template is null) return;
        for (int i = 0; i < count; i++)
        {
            var go = Take(path, template, float.MaxValue);
            if (go.GetComponent<AutoParticleDestory>()?.m_pooled is { } entry) made.Add(entry);
        }
    }

    /// <summary>Takes back copies made by <see cref="Make"/>.</summary>
    internal void Keep(List<PooledParticle> made)
    {
        for (int i = 0; i < made.Count; i++)
            if (made[i].IsAlive && made[i].GameObject.ActiveSelf) Return(made[i]);
        made.Clear();
    }

    /// <summary>Takes back a copy whose time is up: switched off, kept under the holder.</summary>
    internal void Return(PooledParticle entry) => Store(entry.Path, entry);

    private static void Reuse(PooledParticle entry, float duration)
    {
        var go = entry.GameObject;
        go.Transform.SetParent(null);
        ResetTree(go.Transform, entry.Template.Transform);
        var systems = entry.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            // Systems that play on activation start over by themselves; the others wait, empty, as in a fresh copy.
            if (systems[i].PlayOnAwake) continue;
            systems[i].Stop();
            systems[i].Clear();
        }
        entry.Auto.SetDuration(duration);
        go.SetActive(true);
        var animators = entry.Animators;
        for (int i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            if (animator.DefaultState is { } state && animator.HasState(state)) animator.Restart(state);
        }
    }

    // Local placement and the active switches as the template has them, down the tree (a copy keeps its template's shape).
    private static void ResetTree(Transform copy, Transform template)
    {
        copy.LocalPosition = template.LocalPosition;
        copy.LocalRotation = template.LocalRotation;
        copy.LocalScale = template.LocalScale;
        int n = Math.Min(copy.ChildCount, template.ChildCount);
        for (int i = 0; i < n; i++)
        {
            var child = copy.GetChild(i);
            var source = template.GetChild(i);
            if (child.GameObject.ActiveSelf != source.GameObject.ActiveSelf) child.GameObject.SetActive(source.GameObject.ActiveSelf);
            ResetTree(child, source);
        }
    }
}
