using Vantorra.Engine;
using Vantorra.Game;
using Vantorra.Tests.Rules;

namespace Vantorra.Tests.ComputerSeat;

/// <summary>The computer seat of the match against the computer, reached from a match of board 1.</summary>
internal static class ComputerSeatMatch
{
    extension(Match m)
    {
        public Computer Com => m.Game.Find<Computer>();
        public Computerposition ComToken => m.Game.Find<Computerposition>();
        public bool ComputerIdle => !m.Com.start && !m.Game.Runtime.HasRoutines(m.Com) && !m.Game.Runtime.HasRoutines(m.ComToken);

        /// <summary>Puts the computer's token on a square as if it had walked there, past its entry.</summary>
        public void PlaceComputer(int square)
        {
            var token = m.ComToken;
            token.comNoofsteps = square;
            token.Owner.Position = token.changecomposition[square - 1].Position;
            token.comfirsttime = false;
        }

        /// <summary>
        /// Gives the computer the turn as seat 1's hand-over does, with the computer's draws queued
        /// in the order it makes them: a spin value, then a result, for each roll.
        /// </summary>
        public void HandToComputer(params int[] draws)
        {
            m.Game.Random.Enqueue(draws);
            m.D1.button1.Interactable = false;
            m.Com.start = true;
        }

        /// <summary>The square whose object the computer's token stands on, 0 when it stands on none.</summary>
        public int ComputerStandsOn()
        {
            var token = m.ComToken;
            for (int k = 0; k < token.changecomposition.Length; k++)
            {
                if (Geometry.SamePlace(token.Owner.Position, token.changecomposition[k].Position))
                    return k + 1;
            }
            return 0;
        }

        /// <summary>The result seat 1's die shows, which the computer's rolls show too; 0 when no face is on.</summary>
        public int FaceShown()
        {
            var d = m.D1;
            SceneObject[] faces = [d.dice01, d.dice02, d.dice03, d.dice04, d.dice05, d.dice06];
            int shown = Array.FindIndex(faces, f => f.ActiveSelf) + 1;
            return faces.Count(f => f.ActiveSelf) > 1 ? -1 : shown;
        }
    }
}
