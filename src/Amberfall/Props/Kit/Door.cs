using Amberfall.Platform.Buttons;

namespace Amberfall.Props;

/// <summary>An open/closed state for the buttons kit: its value is 1 while open, 0 while closed.</summary>
public sealed class Door : KitBehaviour, IKitValue
{
    public bool _isOpen;

    event KitValueChanged? valueChangeEvent;

    public bool IsOpen
    {
        get => _isOpen;
        set
        {
            if (_isOpen == value) return;
            _isOpen = value;
            valueChangeEvent?.Invoke(this);
        }
    }

    /// <summary>After the scene data set _isOpen, subscribers hear the state it gave.</summary>
    protected override void KitValidate()
    {
        base.KitValidate();
        valueChangeEvent?.Invoke(this);
    }

    public float Value => _isOpen ? 1f : 0f;
    public void SubscribeValueChange(KitValueChanged handler) => valueChangeEvent += handler;
    public void UnsubscribeValueChange(KitValueChanged handler) => valueChangeEvent -= handler;
}
