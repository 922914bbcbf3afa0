using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vantorra.Engine;

namespace Vantorra.Desktop;

/// <summary>
/// Compiles the code that draws and shows the first frame on a spare core while the window opens,
/// so the first frame does not wait for it; compiling runs nothing of it.
/// </summary>
internal static class FirstFrameCode
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    public static void Compile()
    {
        Compile(typeof(GameLoop).GetMethods(Declared));
        Compile(typeof(SceneRenderer).GetMethods(Declared));
        Compile(typeof(WindowScreen).GetMethods(Declared));
        Compile(typeof(CanvasChanges).GetMethods(Declared));
        Compile(typeof(Region).GetMethods(Declared));
        Compile(typeof(FrameInput).GetMethods(Declared));
        Compile(typeof(KeyboardFocus).GetMethods(Declared));
        Compile(typeof(TextPainter).GetMethods(Declared));
        Compile(typeof(Painters).GetMethods(Declared));
        Compile(typeof(Paint).GetMethods(Declared));
        Compile(typeof(BoardPictures).GetMethods(Declared));
        Compile(typeof(TokenPainter).GetMethods(Declared));
        Compile(typeof(DieFacePainter).GetMethods(Declared));
        Compile(typeof(RoundedRectanglePainter).GetMethods(Declared));
        Compile(typeof(StateReport).GetMethods(Declared));
        Compile(typeof(DrawOrder).GetMethods(Declared));
        // Framework generics over a value type are compiled at run time even in a precompiled build.
        Compile(typeof(Dictionary<string, Raylib_cs.Image>).GetMethods(Declared));
        RunGenerics();
    }

    /// <summary>
    /// The framework's generic code that the first frame runs over value types, run once here: a
    /// method prepared alone leaves its callees to be compiled at their first call, on the main
    /// thread. The drawing order's empty lists and its sort (long enough to partition), the
    /// canvas's digests, the looks' equality, the board's lists and the kept picture's task.
    /// </summary>
    private static void RunGenerics()
    {
        _ = (Array.Empty<Drawable>(), Array.Empty<double>(), Array.Empty<Area>());
        var keys = new long[24];
        for (int i = 0; i < keys.Length; i++)
            keys[i] = (i * 7) % keys.Length;
        keys.AsSpan(0, keys.Length).Sort();
        var hash = new HashCode();
        hash.Add(Vector2.One);
        hash.Add(Vector3.One);
        hash.Add(Color.White);
        hash.Add(1f);
        _ = hash.ToHashCode();
        _ = EqualityComparer<float>.Default.Equals(1f, 2f);
        _ = EqualityComparer<float>.Default.GetHashCode(1f);
        _ = EqualityComparer<Vector2>.Default.Equals(Vector2.One, Vector2.Zero);
        Walk(new[] { (1, Vector2.One) });
        Walk(new[] { (Vector2.One, Vector2.Zero) });
        _ = Task.FromResult<(string, Raylib_cs.Image)?>(null).Result;
    }

    /// <summary>Goes through an array as the board's read-only lists are gone through: counted, indexed and enumerated.</summary>
    private static void Walk<T>(IReadOnlyList<T> list)
    {
        for (int i = 0; i < list.Count; i++)
            _ = list[i];
        foreach (var item in list)
            _ = item;
    }

    private static void Compile(MethodInfo[] methods)
    {
        foreach (var method in methods)
            if (!method.IsAbstract && !method.ContainsGenericParameters && (method.Attributes & MethodAttributes.PinvokeImpl) == 0)
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }
}
