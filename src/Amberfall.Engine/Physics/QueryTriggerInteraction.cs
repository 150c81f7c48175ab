namespace Amberfall.Engine;

/// <summary>Whether a query reports trigger colliders: as Physics.QueriesHitTriggers says, never, or always.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }
