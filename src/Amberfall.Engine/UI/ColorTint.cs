namespace Amberfall.Engine;

/// <summary>Tints a control's graphic by state.</summary>
public sealed class ColorTint
{
    public Color Normal = Color.White;
    public Color Highlighted = new(0.96f, 0.96f, 0.96f);
    public Color Pressed = new(0.78f, 0.78f, 0.78f);
    public Color Disabled = new(0.78f, 0.78f, 0.78f, 0.5f);
}
