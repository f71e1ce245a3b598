using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Compiles the methods of the game's own assemblies on a background thread of low priority, so a screen
/// opened for the first time runs code compiled already instead of compiling it in the frame that opens it
/// (the first home screen spent most of its build compiling). Once per process; costs nothing later.
/// </summary>
public static class JitAhead
{
    static int s_started;

    /// <summary>Starts compiling every method with a body in these assemblies; the first call only.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref s_started, 1) == 1) return;
        var thread = new Thread(() => Compile(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "jit ahead" };
        thread.Start();
    }

    static void Compile(Assembly[] assemblies)
    {
        var clock = Stopwatch.StartNew();
        int methods = 0;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); methods++; }
                    catch (Exception) { /* a method the JIT refuses ahead of time is compiled when called, as always */ }
                }
            }
        }
        Log.Debug($"JIT ahead: {methods} methods compiled in {clock.ElapsedMilliseconds} ms.");
    }
}
