/*
 * Logs the lifecycle slots it receives into a list shared by all instances, and raises a change
 * event when its flag really changes. A test has to clear that list before the calls it wants to
 * compare.
 */
using Amberfall.Platform.Buttons;

namespace Amberfall.Tests.Platform.Buttons;

/// <summary>A kit component shaped like the game's door: a stored flag published as the kit value.</summary>
public sealed class KitProbe : KitBehaviour, IKitValue
{
    public static readonly List<string> Calls = new();
    public bool _isOpen;
    event KitValueChanged? valueChangeEvent;

    public bool IsOpen
    {
        get => _isOpen;
        set
        {
            if (_isOpen == value) return;
            // Stored before the event is raised, so a handler that reads Value gets the new state.
            _isOpen = value;
            valueChangeEvent?.Invoke(this);
        }
    }

    public float Value => _isOpen ? 1f : 0f;
    public void SubscribeValueChange(KitValueChanged handler) => valueChangeEvent += handler;
    public void UnsubscribeValueChange(KitValueChanged handler) => valueChangeEvent -= handler;

    protected override void KitReset() => Calls.Add("reset");
    /// <summary>
    /// Logs the flag to show whether the data was in place when validation ran.
    /// </summary>
    protected override void KitValidate() { Calls.Add("validate " + _isOpen); valueChangeEvent?.Invoke(this); }
    protected override void KitAwake() => Calls.Add("awake");
    protected override void KitStart() => Calls.Add("start");
    protected override void KitEnable() => Calls.Add("enable");
    protected override void KitDisable() => Calls.Add("disable");
    protected override void KitDestroy() => Calls.Add("destroy");
}
