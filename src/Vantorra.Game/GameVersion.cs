using System.Reflection;

namespace Vantorra.Game;

/// <summary>The game's version, as the build stamped it on the game's assembly.</summary>
public static class GameVersion
{
    /// <summary>The version number, such as "0.3.0".</summary>
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The small line shown at the home screen's corner and the rules panel's foot.</summary>
    public static string Line => $"Vantorra {Number}";
}
