using System.Buffers;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Desktop;

/// <summary>
/// Compiles the code of the engine, the game, the kit and the physics library ahead of play, so a
/// moment that first happens late in a level (the start, the hero's first death, the finish) does
/// not stall its frame compiling what it calls. Besides every plain method, it compiles the generic
/// code those assemblies use: generic methods in the form every reference type shares (a search by
/// component type, the narrow phase over shapes) and the methods of the closed generic types their
/// fields hold (lists and maps of value types, the physics library's buffers), which would otherwise
/// compile one by one in the frame that first calls them.
/// </summary>
public static class CodeWarmer
{
    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Compiles the assemblies' methods and the generic code they use, on every core; returns how many
    /// methods were compiled. With <paramref name="precompiled"/> (assemblies compiled ahead of time)
    /// the plain methods are left to the code that came compiled and only the generic code over value
    /// types, which such a build may lack, is compiled.
    /// </summary>
    public static int Warm(IEnumerable<Assembly> assemblies, bool precompiled = false)
    {
        var types = assemblies.SelectMany(LoadableTypes).ToArray();
        var work = new List<(RuntimeMethodHandle method, RuntimeTypeHandle[]? instantiation)>();
        var closed = new HashSet<Type>();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in MethodsOf(type))
            {
                if (!m.ContainsGenericParameters) { if (!precompiled) work.Add((m.MethodHandle, null)); }
                else if (SharedInstantiation(m, types) is { } shared) work.Add((m.MethodHandle, shared));
            }
            FieldInfo[] fields;
            try { fields = type.GetFields(All); }
            catch (Exception) { continue; }
            foreach (var f in fields) NoteClosed(f.FieldType, closed);
        }
        foreach (var type in closed)
        {
            var instantiation = type.GenericTypeArguments.Select(t => t.TypeHandle).ToArray();
            foreach (var m in MethodsOf(type))
                if (!m.IsGenericMethodDefinition) work.Add((m.MethodHandle, instantiation));
        }
        // The physics library builds part of its step only when a step first needs it: a rehearsal
        // step runs beside the compiling rather than after it.
        var rehearsal = Task.Run(Platform.PhysicsWorld.Rehearse);
        int compiled = 0;
        Parallel.ForEach(work, item => { if (Prepare(item.method, item.instantiation)) Interlocked.Increment(ref compiled); });
        rehearsal.Wait();
        // The JSON writer builds its escaping tables on first use: the first analytics line would pay for them.
        using (var w = new Utf8JsonWriter(new ArrayBufferWriter<byte>()))
        {
            w.WriteStartObject();
            w.WriteString("warm", "up");
            w.WriteEndObject();
        }
        return compiled;
    }

    /// <summary>
    /// True when the assembly carries code compiled ahead of time (a ReadyToRun image, alone or as part
    /// of a composite one), as a published build's assemblies do.
    /// </summary>
    public static bool IsPrecompiled(Assembly assembly)
    {
        try
        {
            if (string.IsNullOrEmpty(assembly.Location)) return false;
            using var stream = File.OpenRead(assembly.Location);
            using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }

    private static IEnumerable<MethodBase> MethodsOf(Type type)
    {
        MethodBase[] methods;
        try { methods = [.. type.GetMethods(All), .. type.GetConstructors(All)]; }
        catch (Exception) { return []; }
        return methods.Where(m => !m.IsAbstract
            && (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
            && (m.Attributes & MethodAttributes.PinvokeImpl) == 0
            && HasBody(m));
    }

    private static bool HasBody(MethodBase m)
    {
        try { return m.GetMethodBody() is not null; }
        catch (Exception) { return false; }
    }

    // A generic type with every argument given, and those named in its own arguments (a list of
    // maps), once each.
    private static void NoteClosed(Type t, HashSet<Type> closed)
    {
        if (t.IsArray || t.IsByRef || t.IsPointer) { if (t.GetElementType() is { } e) NoteClosed(e, closed); return; }
        if (!t.IsConstructedGenericType || t.ContainsGenericParameters || !closed.Add(t)) return;
        foreach (var a in t.GenericTypeArguments) NoteClosed(a, closed);
    }

    /// <summary>The instantiation of a generic method that its reference-type instantiations share; null when a type parameter cannot take a reference type.</summary>
    private static RuntimeTypeHandle[]? SharedInstantiation(MethodBase m, Type[] types)
    {
        if (m is not MethodInfo { IsGenericMethodDefinition: true } generic) return null;
        var parameters = generic.GetGenericArguments();
        var instantiation = new RuntimeTypeHandle[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            if (SharedArgument(parameters[i], types) is not { } a) return null;
            instantiation[i] = a.TypeHandle;
        }
        return instantiation;
    }

    // A reference type meeting the parameter's constraints: its base-class constraint, a class of the
    // assemblies meeting its interface constraints, or object; none for a value-type parameter.
    private static Type? SharedArgument(Type parameter, Type[] types)
    {
        var attributes = parameter.GenericParameterAttributes;
        if ((attributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
        var constraints = parameter.GetGenericParameterConstraints();
        if (constraints.Any(c => c.ContainsGenericParameters)) return null;
        var baseClass = constraints.FirstOrDefault(c => c.IsClass);
        var interfaces = constraints.Where(c => c.IsInterface).ToArray();
        bool needsConstructor = (attributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0;
        bool Fits(Type t) => t.IsClass && !t.ContainsGenericParameters && interfaces.All(i => i.IsAssignableFrom(t))
            && (baseClass is null || baseClass.IsAssignableFrom(t))
            && (!needsConstructor || (!t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null));
        if (baseClass is not null && Fits(baseClass)) return baseClass;
        if (baseClass is null && interfaces.Length == 0) return typeof(object);
        return types.FirstOrDefault(Fits);
    }

    private static bool Prepare(RuntimeMethodHandle method, RuntimeTypeHandle[]? instantiation)
    {
        // A method the runtime will not compile ahead is compiled on first call as usual.
        try { RuntimeHelpers.PrepareMethod(method, instantiation); return true; }
        catch (Exception) { return false; }
    }
}
