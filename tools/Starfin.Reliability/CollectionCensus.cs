using System.Collections;
using System.Reflection;
using Starfin.Engine;

namespace Starfin.Reliability;

/// <summary>
/// Sizes of every collection reachable in a few steps from the world and from the static fields of the game and
/// the engine; two censuses side by side show which one keeps growing (to look into a heap that does not stay flat).
/// </summary>
public static class CollectionCensus
{
    public static Dictionary<string, int> Take(World world)
    {
        var sizes = new Dictionary<string, int>(StringComparer.Ordinal);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Walk(world, "world", 0, sizes, seen);
        foreach (var asm in new[] { typeof(World).Assembly, typeof(Starfin.Game.GameManager).Assembly })
        {
            foreach (var type in asm.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    object? v;
                    try { v = f.GetValue(null); }
                    catch (Exception) { continue; }
                    if (v is not null) Walk(v, type.Name + "." + f.Name, 1, sizes, seen);
                }
            }
        }
        return sizes;
    }

    private static void Walk(object o, string path, int depth, Dictionary<string, int> sizes, HashSet<object> seen)
    {
        if (depth > 4 || o is string || o.GetType().IsPrimitive || !seen.Add(o)) return;
        if (o is ICollection c)
        {
            sizes[path] = c.Count;
            return;
        }
        if (o is Array) return;
        foreach (var f in o.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.FieldType.IsPrimitive || f.FieldType.IsEnum) continue;
            object? v;
            try { v = f.GetValue(o); }
            catch (Exception) { continue; }
            if (v is not null) Walk(v, path + "." + f.Name, depth + 1, sizes, seen);
        }
    }
}
