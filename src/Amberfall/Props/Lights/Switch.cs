using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>
/// Shows its open or closed emission colour; anything entering its trigger opens it, anything leaving closes it.
/// The colours are byte colours: give them as "#rrggbbaa" (each byte over 255).
/// </summary>
public sealed class Switch : Behaviour
{
    [NotData] public Renderer? curr_obj;
    public bool Open;
    public Color Open_color;
    public Color Close_color;

    public override void Start()
    {
        curr_obj = GetComponent<Renderer>();
        if (curr_obj?.SharedMaterial is { } m && Shader.Find("Standard") is { } standard) m.Shader = standard;
        if (curr_obj is null) Log.Warning($"{Name}: Switch needs a renderer on its object");
    }

    public override void Update()
    {
        if (!curr_obj.IsAlive()) return;
        curr_obj.Material?.SetColor("_EmissionColor", Open ? Open_color : Close_color);
    }

    public override void OnTriggerEnter(Collider other) => Open = true;

    // One leaving collider closes it, even with another still inside.
    public override void OnTriggerExit(Collider other) => Open = false;

    public void ChangeSwitchState() => Open = !Open;
}
