/*
 * Chooses the trained data set: VisemeProfileData.For maps Male to index 0, otherwise 1.
 */
namespace Amberfall.Platform.LipSync;

public enum LipSyncVoiceType { Male = 0, Female = 1 }
