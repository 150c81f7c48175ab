/*
 * Names the distance attenuation curves for AudioSource.RolloffMode, which starts as Logarithmic.
 */
namespace Amberfall.Engine;

public enum AudioRolloffMode { Logarithmic, Linear }
