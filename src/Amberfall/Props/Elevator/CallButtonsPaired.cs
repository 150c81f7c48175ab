namespace Amberfall.Props;

/// <summary>One landing's call buttons; the first one's landing doors are the ones the elevator opens.</summary>
[Serializable]
public sealed class CallButtonsPaired
{
    public CallElevatorButton?[] callButtons = Array.Empty<CallElevatorButton?>();
}
