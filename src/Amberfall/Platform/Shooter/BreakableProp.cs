using Amberfall.Engine;

namespace Amberfall;

/// <summary>A level prop that breaks after taking its hit points: hides itself and shows its broken copy.</summary>
public class BreakableProp : Behaviour
{
    public float hitPoints = 30f;
    public GameObject? brokenObject;
    public AudioClip? breakSound;
    public SceneEventList onBreak = new();
    [NotData] public bool broken;

    public void ApplyDamage(float damage)
    {
        if (broken || !float.IsFinite(damage) || damage <= 0f) return;
        hitPoints -= damage;
        if (hitPoints > 0f) return;
        broken = true;
        ShooterAudio.PlayAt(breakSound, Transform.Position, 1f);
        if (brokenObject.IsAlive())
        {
            var copy = Instantiate(brokenObject, Transform.Position, Transform.Rotation);
            copy.SetActive(true);
        }
        onBreak.Invoke();
        GameObject.SetActive(false);
    }
}
