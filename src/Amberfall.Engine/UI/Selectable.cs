namespace Amberfall.Engine;

/// <summary>A UI control the pointer can press. A non-interactable one takes no press and raises nothing.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted by state (default: the Image on the same object).</summary>
    public Graphic? TargetGraphic { get; set; }
    [NotData] public ColorTint Colors { get; } = new();

    [NotData] public bool IsPressed { get; internal set; }
    [NotData] public bool IsHighlighted { get; internal set; }

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !Interactable ? Colors.Disabled : IsPressed ? Colors.Pressed : IsHighlighted ? Colors.Highlighted : Colors.Normal;

    public override void Awake() { TargetGraphic ??= GameObject.GetComponent<Image>(); }

    /// <summary>The pointer went down on this control.</summary>
    internal virtual void PointerDown(System.Numerics.Vector2 screen, Rect screenRect) { }
    /// <summary>The pointer moved while held after going down here.</summary>
    internal virtual void PointerDrag(System.Numerics.Vector2 screen, Rect screenRect) { }
    /// <summary>The pointer came up; <paramref name="inside"/> when still over this control.</summary>
    internal virtual void PointerUp(bool inside) { }
}
