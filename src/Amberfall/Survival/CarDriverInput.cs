/*
 * Sends one Move call to WheeledCarPhysics per physics step, from the input axes or with fixed
 * values. CarControl supplies both conditions for using the input: who drives and how much fuel is
 * left.
 */
using Amberfall.Engine;
using Amberfall.Platform.Vehicles;

namespace Amberfall.Player;

/// <summary>Feeds the car's physics from the input while the character drives this car with fuel; else holds it.</summary>
public sealed class CarDriverInput : Behaviour
{
    [NotData] public WheeledCarPhysics? m_Car;
    [NotData] public CharacterControl? CharCtrlScript;
    [NotData] public GameObject? Player;
    [NotData] public CarControl? carcntrlScrpt;

    public override void Awake()
    {
        m_Car = GetComponent<WheeledCarPhysics>();
        carcntrlScrpt = GetComponent<CarControl>();
    }

    public override void Start()
    {
        Player = GameObject.FindWithTag("Player");
        CharCtrlScript = Player?.GetComponent<CharacterControl>();
    }

    public override void FixedUpdate()
    {
        if (!m_Car.IsAlive()) return;
        // A tank at 0.5 or below counts as empty, the same limit CarControl uses for its clips.
        if (CarControl.DrivenBy(CharCtrlScript, GameObject) && carcntrlScrpt.IsAlive() && carcntrlScrpt.fuel > 0.5f)
        {
            // One axis feeds both the second and third arguments of Move.
            float v = Input.GetAxis("Vertical");
            m_Car.Move(Input.GetAxis("Horizontal"), v, v, Input.GetAxis("Jump"));
        }
        else m_Car.Move(0f, 0f, 0f, 1f);
    }
}
