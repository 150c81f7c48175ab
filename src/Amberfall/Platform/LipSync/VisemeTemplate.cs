namespace Amberfall.Platform.LipSync;

/// <summary>Blend-shape naming templates a face can follow. The first is the default.</summary>
public enum VisemeTemplate
{
    /// <summary>One shape per engine viseme (16).</summary>
    Engine16 = 0,
    /// <summary>Eight mouth shapes: rest, closed lips, lip-teeth, consonant, open, wide, round, pucker.</summary>
    Mouth8 = 1,
}
