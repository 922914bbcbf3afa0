namespace Vantorra.Game.Scenes;

/// <summary>The game's sounds; the desktop host makes one for each.</summary>
public enum Sound { Roll, Step, Ladder, Snake, Win, Error, Raise, Lose, Pause }
