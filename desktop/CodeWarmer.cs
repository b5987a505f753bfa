using System.Reflection;
using System.Runtime.CompilerServices;

namespace Desktop;

/// <summary>
/// Compiles the code of the engine, the game, the kit and the physics library on a background
/// thread while the first frames run, so a moment that first happens late in a level (the hero's
/// first death, the finish) does not stall its frame compiling what it calls.
/// </summary>
public static class CodeWarmer
{
    /// <summary>Starts compiling the given assemblies' methods in the background; returns at once.</summary>
    public static Thread Start(IEnumerable<Assembly> assemblies)
    {
        var list = assemblies.Distinct().ToArray();
        var thread = new Thread(() => Warm(list)) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles every method with a body that is not generic; returns how many were compiled.</summary>
    public static int Warm(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        int compiled = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                MethodBase[] methods;
                try { methods = [.. type.GetMethods(all), .. type.GetConstructors(all)]; }
                catch (Exception) { continue; }
                foreach (var m in methods)
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                    if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0 || m.GetMethodBody() is null) continue;
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); compiled++; }
                    catch (Exception) { /* a method the runtime will not compile ahead is compiled on first call as usual */ }
                }
            }
        }
        return compiled;
    }
}
