using Amberfall.Engine;

namespace Amberfall;

/// <summary>Takes a dead body away bodyStayTime seconds after it starts (its first enabling).</summary>
public partial class CorpseRemover : Behaviour
{
    public bool IgnoreCollisonAi;
    public bool IfDieOnNavmeshLink;
    public bool KinematicFalseOnlyOnNavmeshLink;
    public bool HaveMultipleDeathAnim;
    public int MinInclusive;
    public int maxExclusive = 1;
    public bool PlayerCollision;
    public float bodyStayTime = 15f;

    [NotData] public double startTime;
    [NotData] public Rigidbody? RigidbodyComponent;

    /// <summary>After the start time and body are taken (default: nothing more).</summary>
    partial void StartSteps();

    public override void Start()
    {
        startTime = Time.Now;
        RigidbodyComponent = GetComponent<Rigidbody>();
        StartSteps();
    }

    public override void Update()
    {
        if (Time.Now - startTime >= bodyStayTime) Destroy(GameObject);
    }
}
