using Amberfall.Engine;

namespace Amberfall.Tests;

/// <summary>A bare collider for calling trigger handlers by hand.</summary>
public sealed class TestCollider : Collider { }
