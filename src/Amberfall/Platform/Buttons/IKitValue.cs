namespace Amberfall.Platform.Buttons;

/// <summary>A kit component that publishes a float value and tells subscribers when it changes.</summary>
public interface IKitValue
{
    float Value { get; }
    void SubscribeValueChange(KitValueChanged handler);
    void UnsubscribeValueChange(KitValueChanged handler);
}
