/*
 * Each Update casts a thin sphere from the main camera through the pointer and keeps the joint and
 * renderer it finds in fields. A change of renderer moves the highlight, and a press of button 0
 * then breaks the stored joint.
 */
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Highlights the chain link under the pointer and breaks its joint on a click or tap.</summary>
public sealed class JointBreaker : Behaviour
{
    /// <summary>
    /// A bit mask, not a layer index: layer 8 alone is 1 &lt;&lt; 8 = 256.
    /// </summary>
    public int layerMaskChain;
    [NotData] public RaycastHit rHit;
    [NotData] public Ray ray;
    [NotData] public Joint? joint;
    [NotData] public MeshRenderer? mRendChain;

    static readonly Color Dark = new(0, 0, 0, 1);
    static readonly Color Highlight = new(1f, 0.92156863f, 0.015686275f, 1f);     // (255, 235, 4)

    public override void Update()
    {
        var cam = Camera.Main;
        if (!cam.IsAlive()) return;
        ray = cam.ScreenPointToRay(Input.MousePosition);
        if (Physics.SphereCast(ray, 0.015f, out rHit, 10f, layerMaskChain))
        {
            var go = rHit.Collider!.GameObject;
            joint = go.GetComponent<Joint>();
            if (joint is null) return;
            var r = go.GetComponent<MeshRenderer>();
            if (r != mRendChain)
            {
                // The old link is darkened before the new one is stored, since mRendChain is the
                // only reference to it.
                if (mRendChain.IsAlive()) mRendChain.Material?.SetColor("_EmissionColor", Dark);
                mRendChain = r;
                var m = r?.Material;
                if (m is not null)
                {
                    m.EnableKeyword("_EMISSION");
                    m.SetColor("_EmissionColor", Highlight);
                }
            }
        }
        else if (mRendChain.IsAlive()) mRendChain.Material?.SetColor("_EmissionColor", Dark);

        if (Input.GetMouseButtonDown(0) && joint.IsAlive())
        {
            joint.BreakForce = 0f;          // broken by the physics engine at its next step
            // A sleeping body isn't simulated, so the joint might not be tested against its new
            // limit until something woke it.
            joint.Body?.WakeUp();
        }
    }
}
