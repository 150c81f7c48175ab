namespace Amberfall.Engine;

/// <summary>Humanoid bones; the name of each is the bone's object name in the figure templates.</summary>
public enum HumanBodyBones
{
    Hips, Spine, Chest, Neck, Head, Jaw, LeftEye, RightEye,
    LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot,
}
