using Engine;

/// <summary>On a button only a grown-up should use: the gate's answer decides which of its events runs.</summary>
public sealed class ParentalGateButtonLock : Component
{
    /// <summary>The protected action: the right answer was given.</summary>
    public readonly UIEvent onCorrectAnswer = new();

    public readonly UIEvent onWrongAnswer = new();

    /// <summary>The gate was closed without an answer.</summary>
    public readonly UIEvent onClose = new();
}
