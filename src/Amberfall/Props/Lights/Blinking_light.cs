using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Every half second draws on or off at random and shows it on emissive objects and its own first light.</summary>
public sealed class Blinking_light : Behaviour
{
    public GameObject?[] Emissions = Array.Empty<GameObject?>();
    public Light?[] lights = Array.Empty<Light?>();
    [NotData] public int ran;
    [NotData] public float counter;

    static readonly Color On = new(1, 1, 1, 1);
    static readonly Color Off = new(0, 0, 0, 1);

    public override void Update()
    {
        counter += Time.Delta;
        if (counter > 0.5f)
        {
            ran = GameRandom.Range(0, 2);
            counter = 0f;
        }
        foreach (var e in Emissions)
        {
            if (!e.IsAlive()) continue;
            var m = e.GetComponentInChildren<Renderer>()?.Material;
            if (m is null) continue;
            m.SetColor("_EmissionColor", ran == 0 ? On : Off);
            m.SetFloat("_Metallic", ran == 0 ? 0f : 1f);
        }
        // Every slot becomes this object's own first light (so one slot is enough for it to blink).
        for (int i = 0; i < lights.Length; i++)
        {
            lights[i] = GetComponentInChildren<Light>();
            if (lights[i] is { } l) l.Intensity = ran == 0 ? 1f : 0f;
        }
    }
}
