using Vantorra.Engine;

namespace Vantorra.Game.Scenes;

/// <summary>The sounds of the game; the desktop host makes each one by name.</summary>
public static class Sounds
{
    public static SoundClip Roll => new("roll");
    public static SoundClip Step => new("step");
    public static SoundClip Ladder => new("ladder");
    public static SoundClip Snake => new("snake");
    public static SoundClip Win => new("win");
    public static SoundClip Error => new("error");
    public static SoundClip Raise => new("raise");
    public static SoundClip Lose => new("lose");
    public static SoundClip Pause => new("pause");
}
