using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>
/// Tells each seat at its card what just happened and what to do next: why a roll did not move,
/// that a six rolls again, and to click the token when it may move. A message stays until the turn
/// moves on: a roll control opens or a die starts to spin; a six's message stays until its extra
/// roll begins. A die that may be rolled shows blank,
/// so a seat sees at a glance that it has not rolled yet; against the computer, a line under the
/// die they share says whose roll it shows. It only watches the game and changes nothing but its
/// own objects.
/// </summary>
public sealed class SeatNotes : SeatController
{
    public const string FailedEntry = "Roll a 6 to start";
    public const string ThirdSix = "Third six — turn lost";
    public const string SixAgain = "Six! Roll again";
    public const string MoveToken = "Click your token — or press Space";
    public const string YourRoll = "YOUR ROLL";
    public const string ComputerRolls = "COMPUTER ROLLS";

    /// <summary>"Needs exactly N to finish" by N; a roll overshoots only when fewer than six squares are left.</summary>
    public static readonly string[] Needs = [.. Enumerable.Range(0, 6).Select(n => $"Needs exactly {n} to finish")];
    public static readonly string[] YouRolled = [.. Enumerable.Range(0, 7).Select(n => $"YOU ROLLED {n}")];
    public static readonly string[] ComputerRolled = [.. Enumerable.Range(0, 7).Select(n => $"COMPUTER ROLLED {n}")];

    public static readonly Color Prompt = new(1f, 0.84f, 0.25f);
    public static readonly Color Refusal = new(1f, 0.55f, 0.45f);

    /// <summary>The message line of each card by seat (0 the computer); null where the seat does not play.</summary>
    public Label?[] messages = null!;
    /// <summary>A blank die over each human seat's die, shown while the seat may roll; null where the seat does not play.</summary>
    public SceneObject?[] blankdice = null!;
    /// <summary>Against the computer, the line under the die it shares with seat 1; else null.</summary>
    public Label? dieowner;

    private readonly string?[] _said = new string?[5];
    private readonly bool[] _couldRoll = new bool[5];
    private bool _spun;
    private bool _computersDie;
    /// <summary>The roll heard since the last frame, told on the card in this one.</summary>
    private RollJudged? _heard;

    public override void Create() => News.Rolls += roll => _heard = roll;

    public override void Frame()
    {
        var history = Find<RollHistory>();
        bool over = Find<Player>().Winningpanel.ActiveSelf;
        bool spinning = false;
        bool moveOn = over;
        int opened = 0;
        for (int seat = 1; seat <= Setup.HumanSeats; seat++)
        {
            var dice = DiceOf(seat);
            spinning |= dice.animationdices.ActiveSelf;
            if (dice.RollControl.Interactable && !_couldRoll[seat])
                opened = seat;
        }
        moveOn |= opened > 0;
        bool rollBegins = spinning && !_spun;
        if (rollBegins)
        {
            moveOn = true;
            // Seat 1's roll begins with its press, which shut its roll control this frame.
            _computersDie = Setup.AgainstComputer && !_couldRoll[1];
        }
        _spun = spinning;
        if (moveOn)
        {
            // A six's extra roll is announced until that roll begins.
            bool again = !over && !rollBegins && opened > 0 && _said[opened] == SixAgain;
            Array.Clear(_said);
            if (again)
                _said[opened] = SixAgain;
        }

        if (_heard is { } roll)
        {
            _heard = null;
            _said[roll.Seat] = Explain(roll);
        }

        for (int seat = 1; seat <= Setup.HumanSeats; seat++)
        {
            var dice = DiceOf(seat);
            bool canRoll = dice.RollControl.Interactable;
            _couldRoll[seat] = canRoll;
            blankdice[seat]!.SetActive(canRoll);
            // While the token may move the prompt stands in front of what the roll said: a six's
            // extra roll is told once the token is tapped.
            Say(messages[seat]!, dice.TokenControl.Interactable ? MoveToken : _said[seat]);
        }
        if (Setup.AgainstComputer)
        {
            Say(messages[MatchSetup.ComputerSeat]!, _said[MatchSetup.ComputerSeat]);
            ShowDieOwner(history, spinning);
        }
    }

    /// <summary>Why a roll does not move, or that a six that moves rolls again.</summary>
    private static string? Explain(RollJudged roll) => roll.Outcome switch
    {
        RollOutcome.FailedEntry => FailedEntry,
        RollOutcome.Overshoot => Needs[roll.ToGoal],
        RollOutcome.ThirdSix => ThirdSix,
        _ => roll.Face == 6 ? SixAgain : null,
    };

    private static void Say(Label line, string? text)
    {
        text ??= "";
        if (line.Text == text)
            return;
        line.Text = text;
        line.Color = text is MoveToken or SixAgain ? Prompt : Refusal;
    }

    /// <summary>The computer rolls seat 1's die: the line under it names the roller, in the roller's colour.</summary>
    private void ShowDieOwner(RollHistory history, bool spinning)
    {
        bool seatOneMayRoll = DiceOf(1).RollControl.Interactable;
        if (seatOneMayRoll)
            _computersDie = false;
        var rolls = history.Of(_computersDie ? MatchSetup.ComputerSeat : 1);
        dieowner!.Text = seatOneMayRoll ? YourRoll
            : spinning ? (_computersDie ? ComputerRolls : YourRoll)
            : rolls.Count == 0 ? YourRoll
            : _computersDie ? ComputerRolled[rolls[^1].Result] : YouRolled[rolls[^1].Result];
        dieowner.Color = _computersDie ? Find<Computerposition>().image.Color : TokenOf(1).image.Color;
    }
}
