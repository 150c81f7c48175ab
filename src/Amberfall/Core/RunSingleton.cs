using Amberfall.Engine;

namespace Amberfall;

/// <summary>Objects of which the first one created lives for the whole run, across scene loads.</summary>
internal static class RunSingleton
{
    /// <summary>
    /// Makes <paramref name="self"/> the live instance and keeps it across loads, or destroys its object
    /// when another live one holds the handle. False when it was destroyed.
    /// </summary>
    public static bool Claim<T>(ref T? handle, T self) where T : Behaviour
    {
        if (handle.IsAlive() && !handle.IsMarkedForDestroy && !ReferenceEquals(handle, self))
        {
            EngineObject.Destroy(self.GameObject);
            return false;
        }
        handle = self;
        if (self.Transform.Parent is not null) self.Transform.SetParent(null);
        self.GameObject.KeepAcrossLoads();
        return true;
    }
}
