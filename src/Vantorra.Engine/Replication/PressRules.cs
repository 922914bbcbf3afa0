namespace Vantorra.Engine.Replication;

/// <summary>Says whose a control is; the game knows. The host's machine presses its own seats' controls and every control of no seat, a joined machine its own seats' and those open to all.</summary>
public interface IPressRules
{
    /// <summary>The seat whose control this is, 0 for none.</summary>
    int SeatOf(Button control);

    /// <summary>Whether a control of no seat may be pressed from a joined machine too, as pausing may.</summary>
    bool OpenToAll(Button control);

    /// <summary>A joined player called <paramref name="name"/> pressed a control open to all, such as the pause.</summary>
    void PressedFromAfar(Button control, string name);
}
