// Temporary stand-in for the touch layer until it lands; deleted then.
using Amberfall.Engine;

namespace Amberfall.Platform.Touch;

public class TouchInputLayer : Behaviour
{
    public static bool KeyReleasedThisFrame(string key) => false;
}
