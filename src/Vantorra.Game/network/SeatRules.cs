using Vantorra.Engine;
using Vantorra.Engine.Replication;

namespace Vantorra.Game.Network;

/// <summary>The game's rule of who presses what across machines, for the running scene: each seat's controls for its holder, pause and resume for all.</summary>
public sealed class SeatRules(Runtime runtime) : IPressRules
{
    public int SeatOf(Button control) => SeatControls.SeatOf(runtime.Scene, control);

    public bool OpenToAll(Button control) => SeatControls.OpenToAll(control);

    public void PressedFromAfar(Button control, string name) => SeatControls.Pausing(runtime.Scene, control, name);
}
