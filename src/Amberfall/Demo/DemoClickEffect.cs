using Amberfall.Engine;

namespace Amberfall;

/// <summary>The demo button's target: each click flips the object's own material colour and counts on a label.</summary>
public sealed class DemoClickEffect : Behaviour
{
    public Text? Label;
    public Color ClickedColor = new(0.2f, 0.82f, 0.31f);
    public int Clicks;
    Color _original;
    bool _haveOriginal;

    public void Toggle()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null) { Log.Warning($"{Name}: DemoClickEffect needs a MeshRenderer"); return; }
        // Material (not SharedMaterial): the shared asset keeps its colour for every other user.
        var material = renderer.Material!;
        if (!_haveOriginal) { _original = material.Color; _haveOriginal = true; }
        Clicks++;
        material.Color = Clicks % 2 == 1 ? ClickedColor : _original;
        string count = Clicks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Label.IsAlive()) Label.Content = "Clicks: " + count;
        Log.Info($"{Name} clicks: {count}");
    }
}
