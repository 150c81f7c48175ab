/*
 * Copies the character's health and hydratation, and the driven car's fuel, into scrollbar sizes
 * each frame, dividing by 100 so that 100 fills a bar. Start finds the character once; while it
 * isn't alive, Update leaves the bars as they are. The fuel panel is shown only while driving.
 */
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>HUD bars for health, hydration and, while driving, the fuel of the car being driven.</summary>
public sealed class Indicators : Behaviour
{
    public Scrollbar? healthBar, hydraBar, fuelBar;
    public GameObject? fuelUI;
    [NotData] public GameObject? Player;
    [NotData] public CharacterControl? playrScrpt;
    [NotData] public CarControl? carcontrScrpt;

    public override void Start()
    {
        Player = GameObject.FindWithTag("Player");
        playrScrpt = Player?.GetComponent<CharacterControl>();
        carcontrScrpt = null;
    }

    public override void Update()
    {
        var c = playrScrpt;
        if (!c.IsAlive()) return;
        if (healthBar.IsAlive()) healthBar.Size = c.health / 100f;
        if (hydraBar.IsAlive()) hydraBar.Size = c.hydratation / 100f;
        if (c.driving)
        {
            // Once found, the CarControl is kept for the drive; leaving the car clears it, so the
            // next car gets its own lookup.
            if (!carcontrScrpt.IsAlive()) carcontrScrpt = c.currCar.IsAlive() ? c.currCar.GetComponent<CarControl>() : null;
            if (fuelUI.IsAlive()) fuelUI.SetActive(true);
            if (fuelBar.IsAlive() && carcontrScrpt.IsAlive()) fuelBar.Size = carcontrScrpt.fuel / 100f;
        }
        else
        {
            if (fuelUI.IsAlive()) fuelUI.SetActive(false);
            carcontrScrpt = null;
        }
    }
}
