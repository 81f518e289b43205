using System.Reflection;
using System.Runtime.CompilerServices;

namespace Inkhole.Platform.Hosting;

/// <summary>
/// Compiles the game's code ahead of its first use, on a background thread, once per process: the first time play meets
/// a new kind of event or contact, its code is then ready instead of being compiled in the middle of a
/// frame (tens of milliseconds on the frame that meets it). Nothing of the game is run, only compiled; the engine's own
/// code and its physics engine's are always included, and the physics then plays a throwaway table of its own
/// (<see cref="Physics.PhysicsRehearsal"/>) so that its contact code is optimised before the first real one.
/// </summary>
public static class CodeWarmup
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Started = new();

    /// <summary>Starts compiling the methods of <paramref name="assemblies"/> not yet started; returns at once.</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        var wanted = new List<Assembly>();
        lock (Gate)
        {
            // The physics engine first: its first contacts of a kind cost the most to compile mid-frame.
            foreach (var assembly in assemblies.Prepend(typeof(CodeWarmup).Assembly).Prepend(typeof(Jitter2.World).Assembly))
            {
                if (Started.Add(assembly)) wanted.Add(assembly);
            }
        }
        if (wanted.Count == 0) return Task.CompletedTask;
        var done = new TaskCompletionSource();
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var assembly in wanted)
                {
                    Compile(assembly);
                    // Once the engine's own code is compiled, a rehearsal table gets the physics optimised too.
                    if (assembly == typeof(CodeWarmup).Assembly) Physics.PhysicsRehearsal.Run();
                }
                done.SetResult();
            }
            catch (Exception e)
            {
                // A warm-up that fails leaves the code to be compiled as it is first called; it never ends the game.
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "Code warm-up",
        };
        thread.Start();
        return done.Task;
    }

    private static void Compile(Assembly assembly)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            types = partial.Types.OfType<Type>().ToArray();
        }
        foreach (var type in types)
        {
            // Open generic code needs its type arguments, known only where it is used.
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(declared))
            {
                if (!method.ContainsGenericParameters) Prepare(method);
            }
            foreach (var constructor in type.GetConstructors(declared)) Prepare(constructor);
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        try
        {
            if (method.GetMethodBody() is null) return;
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // A method the runtime cannot prepare ahead (an odd signature, a type it cannot load) is simply compiled
            // when first called, as always; the rest of the warm-up goes on.
        }
    }
}
