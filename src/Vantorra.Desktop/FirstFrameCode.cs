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
    }

    private static void Compile(MethodInfo[] methods)
    {
        foreach (var method in methods)
            if (!method.IsAbstract && !method.ContainsGenericParameters && (method.Attributes & MethodAttributes.PinvokeImpl) == 0)
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }
}
