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
    /// thread. The drawing order's sort, the canvas's digests, the looks' equality, the board's lists.
    /// </summary>
    private static void RunGenerics()
    {
        Span<long> keys = [2, 1];
        keys.Sort();
        var hash = new HashCode();
        hash.Add(Vector2.One);
        hash.Add(Vector3.One);
        hash.Add(Color.White);
        hash.Add(1f);
        _ = hash.ToHashCode();
        _ = EqualityComparer<float>.Default.Equals(1f, 2f);
        _ = EqualityComparer<Vector2>.Default.Equals(Vector2.One, Vector2.Zero);
        foreach (var square in (IReadOnlyList<(int, Vector2)>)new[] { (1, Vector2.One) })
            _ = square;
        foreach (var ladder in (IReadOnlyList<(Vector2, Vector2)>)new[] { (Vector2.One, Vector2.Zero) })
            _ = ladder;
    }

    private static void Compile(MethodInfo[] methods)
    {
        foreach (var method in methods)
            if (!method.IsAbstract && !method.ContainsGenericParameters && (method.Attributes & MethodAttributes.PinvokeImpl) == 0)
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }
}
