namespace Amberfall.Engine;

/// <summary>What an animator does while none of the renderers under it is in any camera's view.</summary>
public enum AnimatorCullingMode
{
    /// <summary>The pose is written every frame.</summary>
    AlwaysAnimate,
    /// <summary>
    /// Out of view the pose is written only every <see cref="Animator.CulledPoseInterval"/> frames; state
    /// machines, root motion, events and IK callbacks still run every frame.
    /// </summary>
    ReducePoseWhenCulled,
}
