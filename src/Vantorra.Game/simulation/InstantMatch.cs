using Vantorra.Engine;
using Vantorra.Engine.Headless;
using Vantorra.Game.Scenes;

namespace Vantorra.Game.Simulation;

/// <summary>
/// One board played headlessly to its end, the dice left to a seeded chance and every control
/// pressed in the frame it opens, through the same controllers as the window. The board's own
/// scorekeeper keeps its tally.
/// </summary>
public sealed class InstantMatch
{
    /// <summary>Far above the longest match seen; a match still running then has stalled.</summary>
    public const double MaxSeconds = 36_000;

    /// <summary>A match on <paramref name="board"/>; settings start with the rules panel counted as shown.</summary>
    public InstantMatch(int board, int seed, double frameSeconds, MemorySettings? settings = null)
        : this(board, new ScriptedRandom(seed), frameSeconds, settings)
    {
    }

    /// <summary>A match on <paramref name="board"/> whose dice come from a stream of their own.</summary>
    public InstantMatch(int board, SplitMix64 stream, double frameSeconds)
        : this(board, new ScriptedRandom(stream), frameSeconds, null)
    {
    }

    private InstantMatch(int board, ScriptedRandom random, double frameSeconds, MemorySettings? settings)
    {
        settings ??= new MemorySettings();
        settings.SetInt(StoredKeys.Rule, 1);
        Game = new HeadlessGame(new VantorraScenes(), board, frameSeconds, settings, random: random);
        Seats = new TableSeats(Game);
        Tally = Game.Find<Scorekeeper>();
    }

    public HeadlessGame Game { get; }
    public TableSeats Seats { get; }
    public Scorekeeper Tally { get; }
    public bool Over => Tally.winner >= 0;

    /// <summary>Presses every open control and runs the frame that delivers the presses.</summary>
    public void Step()
    {
        Seats.PressOpenControls(Game.Runtime);
        Game.Frame();
    }

    /// <summary>Plays until a seat has won; a match that runs past <see cref="MaxSeconds"/> of game time throws.</summary>
    public void PlayToEnd()
    {
        while (!Over)
        {
            if (Game.Time > MaxSeconds)
                throw new TimeoutException($"No seat has won board {Game.Scene.BuildIndex} after {MaxSeconds} s of game time.");
            Step();
        }
    }
}
