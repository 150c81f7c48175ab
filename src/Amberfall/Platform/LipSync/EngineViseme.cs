namespace Amberfall.Platform.LipSync;

/// <summary>The engine's 16 visemes; evaluation classes use the same numbers.</summary>
public enum EngineViseme
{
    Rest = 0, MBP = 1, FV = 2, TH = 3, DD = 4, KG = 5, CH = 6, SS = 7,
    NL = 8, RR = 9, AA = 10, EE = 11, IH = 12, OH = 13, OU = 14, ER = 15,
}
