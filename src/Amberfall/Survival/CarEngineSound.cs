/*
 * Gives the car a looping AudioSource when the character drives it and destroys that source when
 * the driving ends. Update works in a fixed order, stop, start, then tune, so a source added in
 * this frame gets its pitch and volume in the same frame. m_StartedSound keeps a second source
 * from being added.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Platform.Vehicles;

namespace Amberfall.Player;

/// <summary>The car's engine loop, its pitch following the revs, present only while the character drives it.</summary>
public sealed class CarEngineSound : Behaviour
{
    public AudioClip? highAccelClip;
    public float pitchMultiplier = 1f;
    public float lowPitchMin = 1f;
    public float lowPitchMax = 6f;
    public float highPitchMultiplier = 0.25f;
    public float maxRolloffDistance = 500f;
    public float dopplerLevel = 1f;
    public bool useDoppler = true;
    [NotData] public AudioSource? m_HighAccel;
    [NotData] public bool m_StartedSound;
    [NotData] public CharacterControl? CharCtrlScript;
    [NotData] public CarControl? carcntrlScrpt;
    [NotData] public GameObject? Player;

    WheeledCarPhysics? _car;

    public override void Start()
    {
        Player = GameObject.FindWithTag("Player");
        CharCtrlScript = Player?.GetComponent<CharacterControl>();
        carcntrlScrpt = GetComponent<CarControl>();
    }

    public override void Update()
    {
        var cam = Camera.Main;
        // Without a main camera the distance is infinite, so no sound starts. Distances are
        // compared squared: the default 500 becomes 250000.
        float d2 = cam.IsAlive() ? Vector3.DistanceSquared(cam.Transform.Position, Transform.Position) : float.PositiveInfinity;
        var c = CharCtrlScript;
        bool driving = c.IsAlive() && c.driving;
        if (m_StartedSound && !driving) StopSound();
        if (!m_StartedSound && d2 < maxRolloffDistance * maxRolloffDistance
            && CarControl.DrivenBy(c, GameObject) && carcntrlScrpt.IsAlive() && carcntrlScrpt.fuel > 0.5f)
            StartSound();
        if (m_StartedSound && m_HighAccel.IsAlive())
        {
            float r = _car.IsAlive() ? _car.Revs : 0f;
            // Blends from lowPitchMin to lowPitchMax by revs. With the defaults, revs of 0.5 give
            // 3.5, and the multipliers bring that to a pitch of 0.875; the cap holds when revs
            // exceed 1.
            float p = MathF.Min((1f - r) * lowPitchMin + r * lowPitchMax, lowPitchMax);
            m_HighAccel.Pitch = p * pitchMultiplier * highPitchMultiplier;
            m_HighAccel.DopplerLevel = useDoppler ? dopplerLevel : 0f;
            m_HighAccel.Volume = 1f;
        }
    }

    void StartSound()
    {
        _car = GetComponent<WheeledCarPhysics>();
        var src = GameObject.AddComponent<AudioSource>();
        src.Clip = highAccelClip;
        // Silent until Update, later in the same call, has set the pitch and raises the volume to
        // 1.
        src.Volume = 0f;
        src.Loop = true;
        // A random offset keeps the loop from starting at the same point each time.
        if (highAccelClip is not null) src.Time = GameRandom.Range(0f, highAccelClip.Length);
        src.Play();
        src.MinDistance = 5f;
        src.MaxDistance = maxRolloffDistance;
        src.DopplerLevel = 0f;
        m_HighAccel = src;
        m_StartedSound = true;
    }

    void StopSound()
    {
        if (m_HighAccel.IsAlive()) Destroy(m_HighAccel);
        m_HighAccel = null;
        m_StartedSound = false;
    }
}
