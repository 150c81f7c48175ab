using Amberfall.Engine;

namespace Amberfall;

/// <summary>A trigger in the level that orders one character to a position when the player walks in.</summary>
public partial class NpcOrderTrigger : Behaviour
{
    public NpcCharacter? npcToMove;
    public Transform? movePosition;
    public bool runToGoal;
    public NpcOrderTrigger? nextOrderTrigger;
    public bool isStartingTrigger;
    public AudioClip[] followSnds = Array.Empty<AudioClip>();
    public float followVol = 0.7f;
    public bool moved;
    public bool rotated;

    /// <summary>When the trigger starts (default: nothing).</summary>
    partial void StartStep();
    /// <summary>Each physics step a collider stays inside (default: nothing).</summary>
    partial void StayStep(Collider other);
    /// <summary>Each frame (default: nothing).</summary>
    partial void FrameStep();

    public override void Start() => StartStep();
    public override void OnTriggerStay(Collider other) => StayStep(other);
    public override void Update() => FrameStep();
}
