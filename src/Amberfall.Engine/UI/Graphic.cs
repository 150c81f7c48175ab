namespace Amberfall.Engine;

/// <summary>A drawn UI element with a colour (alpha blends).</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
}
