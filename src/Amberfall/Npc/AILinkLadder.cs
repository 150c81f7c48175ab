/*
 * Turns a character toward target while its agent crosses an off-mesh link of the named area, and
 * keeps ClimbSource enabled meanwhile. Update waits for NPC to be assigned, takes its agent once,
 * then follows the agent's link state. Leaving the link clears both references, so the next
 * climber needs a new assignment.
 */
using Amberfall.Engine;

namespace Amberfall;

/// <summary>On a climbing link's object: turns the character that climbs it toward target and plays the climbing sound.</summary>
public class AILinkLadder : Behaviour
{
    public Transform? target;
    /// <summary>Fraction per second of the turn's interpolation.</summary>
    public float rotationSpeed = 15f;
    public string Area = "ClimbHuman";
    public AudioSource? ClimbSource;
    public OffMeshLink? Link;
    [NotData] public GameObject? NPC;
    [NotData] public NavMeshAgent? agent;
    [NotData] public bool AgentAssigned;
    [NotData] public bool Climbing;

    public override void Update()
    {
        if (NPC.IsAlive() && !AgentAssigned)
        {
            agent = NPC.GetComponent<NavMeshAgent>();
            AgentAssigned = true;
            if (ClimbSource.IsAlive()) ClimbSource.Enabled = true;
        }
        if (!agent.IsAlive()) return;
        bool onLink = agent.IsActiveAndEnabled && agent.IsOnOffMeshLink;
        if (onLink && agent.CurrentOffMeshLinkData.Area == NavMesh.GetAreaFromName(Area)) Climbing = true;
        if (!onLink)
        {
            Climbing = false;
            AgentAssigned = false;
            agent = null;
            NPC = null;
            if (ClimbSource.IsAlive()) ClimbSource.Enabled = false;
        }
        // The factor applies to the turn still left: at speed 15 and a 0.02 s frame, 30 percent of
        // it.
        if (Climbing && target.IsAlive() && NPC.IsAlive())
            NPC.Transform.Rotation = MathX.Slerp(NPC.Transform.Rotation, target.Rotation, rotationSpeed * Time.Delta);
    }
}
