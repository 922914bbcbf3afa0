using Vantorra.Engine;

namespace Vantorra.Game;

/// <summary>One shown roll: its face, what came of it, and how far the token had to go to square 105.</summary>
public readonly record struct RollRecord(int Result, RollOutcome Outcome, int ToGoal);

/// <summary>
/// Each seat's last results, newest first, drawn as small faces on its card; the computer's on the
/// computer's card. It hears each roll its die judges; it changes nothing but its own pictures.
/// </summary>
public sealed class RollHistory : SeatController
{
    /// <summary>How many results a card shows.</summary>
    public const int Shown = 5;

    /// <summary>The small faces of each card by seat (0 the computer), newest first; empty where the seat does not play.</summary>
    public SceneObject[][] faces = null!;
    /// <summary>The picture of a result on a card.</summary>
    public Func<RollRecord, Look> lookof = null!;

    private readonly List<RollRecord>[] _records = [[], [], [], [], []];

    public override void Create()
    {
        foreach (var card in faces)
            foreach (var face in card)
                face.SetActive(false);
        News.Rolls += Add;
    }

    /// <summary>The results of a seat (0 the computer) since the match began, oldest first.</summary>
    public IReadOnlyList<RollRecord> Of(int seat) => _records[seat];

    private void Add(RollJudged roll)
    {
        var records = _records[roll.Seat];
        records.Add(new RollRecord(roll.Face, roll.Outcome, roll.ToGoal));
        var card = faces[roll.Seat];
        for (int k = 0; k < card.Length; k++)
        {
            bool filled = k < records.Count;
            card[k].SetActive(filled);
            if (filled)
                card[k].Get<Image>().Look = lookof(records[^(k + 1)]);
        }
    }
}
