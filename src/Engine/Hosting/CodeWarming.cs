using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Compiles the methods of a few assemblies on the thread pool while the window opens, so
/// the thread that builds the first scene finds them compiled instead of compiling them itself (some
/// 50 ms when run from the SDK's build; the published build's are compiled ahead and only looked up).
/// It runs no game code: a method compiled is not a method called.</summary>
public static class CodeWarming
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The runtime option a build compiled ahead of time sets to false: its code is there.</summary>
    public const string Switch = "Engine.CodeWarming";

    public static void Begin(params Assembly[] assemblies)
    {
        if (AppContext.TryGetSwitch(Switch, out var on) && !on)
        {
            return;
        }

        foreach (var assembly in assemblies)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static a => Compile(a), assembly, preferLocal: false);
        }
    }

    // The game's own assemblies are kept whole when the build is trimmed; a type trimmed away is
    // only one not compiled ahead.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only a head start; see above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Only a head start; see above.")]
    private static void Compile(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.OfType<Type>().ToArray();
        }

        foreach (var type in types)
        {
            // Open generic code has no one compiled form to make.
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared))
            {
                // Native entry points (callbacks from C, imports) are not compiled this way.
                if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
                    || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0 || method.IsDefined(typeof(System.Runtime.InteropServices.UnmanagedCallersOnlyAttribute), false))
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or InvalidProgramException or TypeLoadException or MissingMethodException or FileNotFoundException)
                {
                    // Only a head start: the method is compiled when first called, as without it.
                }
            }
        }
    }
}
