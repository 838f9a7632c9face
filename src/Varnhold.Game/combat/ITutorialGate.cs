namespace Varnhold.Game.Combat;

/// <summary>What a breakable tutorial gate tells the tutorial: the mage's talk clip to play, and that the gate is down.</summary>
public interface ITutorialGate
{
    void MagePlayClip(int pClipIndex);

    bool GateIsDestroyed { get; set; }
}
