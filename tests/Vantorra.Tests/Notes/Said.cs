using System.Globalization;
using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Tests.Rules;

namespace Vantorra.Tests.Notes;

/// <summary>
/// The message lines of a match's cards, watched frame by frame: every text a card showed, and
/// from when to when. Card 0 is the computer's.
/// </summary>
internal sealed class Said
{
    private readonly Match _m;
    private readonly Dictionary<int, Label> _lines = [];
    private readonly Dictionary<int, (string Text, double From)> _open = [];

    public Said(Match m)
    {
        _m = m;
        foreach (int card in m.Board == 1 ? [1, MatchSetup.ComputerSeat] : m.Seats)
            _lines[card] = Line(m, card);
        foreach (var (card, line) in _lines)
            _open[card] = (line.Text, m.Time);
    }

    /// <summary>The texts shown, each with its card and the game time of the frames that showed it first and no more.</summary>
    public List<(int Card, string Text, double From, double To)> Spans { get; } = [];

    public static Label Line(Match m, int card) =>
        m.Game.Scene.FindObject(card == MatchSetup.ComputerSeat ? "MessageCom" : "Message" + card.ToString(CultureInfo.InvariantCulture)).Get<Label>();

    /// <summary>Game time of the frame that delivered the last press.</summary>
    public double PressedAt { get; private set; }

    /// <summary>Presses the seat's roll control with the result queued.</summary>
    public Said Roll(int seat, int result)
    {
        _m.Game.Random.Enqueue(Match.PlainSpin, result);
        return Press(_m.Die(seat).RollControl);
    }

    public Said Tap(int seat) => Press(_m.Die(seat).TokenControl);

    public Said Press(Button control)
    {
        _m.Game.Runtime.Press(control);
        Frame();
        PressedAt = _m.Time;
        return this;
    }

    public Said Until(Func<bool> condition, double maxSeconds = 20)
    {
        double end = _m.Time + maxSeconds;
        while (!condition())
        {
            if (_m.Time > end)
                throw new TimeoutException($"The condition did not hold within {maxSeconds} s.");
            Frame();
        }
        return this;
    }

    public Said For(double seconds)
    {
        double end = _m.Time + seconds - 1e-9;
        while (_m.Time < end)
            Frame();
        return this;
    }

    /// <summary>The texts a card began to show from <paramref name="since"/> on, in order, with their times relative to it.</summary>
    public List<(string Text, double From, double To)> On(int card, double since) =>
        [.. Spans.Where(s => s.Card == card && s.From >= since - 1e-9).Select(s => (s.Text, s.From - since, s.To - since))];

    /// <summary>Checks the texts a card showed from <paramref name="since"/> on, and when, to within a frame and a fixed step.</summary>
    public void Check(int card, double since, params (string Text, double From, double To)[] expected)
    {
        var shown = On(card, since);
        Assert.Equal(expected.Select(e => e.Text), shown.Select(s => s.Text));
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].From, shown[i].From, ComputerSeat.Timeline.Slack);
            Assert.Equal(expected[i].To, shown[i].To, ComputerSeat.Timeline.Slack);
        }
    }

    /// <summary>Checks that no card but <paramref name="card"/> showed anything from <paramref name="since"/> on.</summary>
    public void OnlyOn(int card, double since) =>
        Assert.DoesNotContain(Spans, s => s.Card != card && s.From >= since - 1e-9);

    private Said Frame()
    {
        _m.Game.Frame();
        foreach (var (card, line) in _lines)
        {
            var (text, from) = _open[card];
            if (line.Text == text)
                continue;
            if (text.Length > 0)
                Spans.Add((card, text, from, _m.Time));
            _open[card] = (line.Text, _m.Time);
        }
        return this;
    }
}
