using System.Reflection;
using System.Runtime.CompilerServices;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// Compiles the game's and the engine's methods ahead, on a worker thread during start-up, so the first tutorial,
/// the first results and the first of every effect do not stall a frame while the runtime compiles their code.
/// </summary>
public static class CodePrewarm
{
    private static Task? s_task;

    /// <summary>Starts compiling in the background once per process; later calls return the same task.</summary>
    public static Task Start()
    {
        lock (typeof(CodePrewarm))
            return s_task ??= Task.Run(static () => Compile(typeof(GameContent).Assembly, typeof(World).Assembly));
    }

    private static int Compile(params Assembly[] assemblies)
    {
        int count = 0;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all))
                    if (Prepare(method)) count++;
                foreach (var ctor in type.GetConstructors(all))
                    if (Prepare(ctor)) count++;
            }
        }
        return count;
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception)
        {
            return false; // some methods (p/invoke stubs, odd shapes) cannot be prepared; they compile on first call
        }
    }
}
