using System.Numerics;
using System.Runtime.InteropServices;

namespace Amberfall.Engine;

/// <summary>
/// The last few baked meshes with the exact geometry and settings they were built from. A built mesh is
/// never changed afterwards, so a scene reloaded after a death (or a test world rebuilt on the same floor)
/// shares it instead of baking again. Main thread only, like every bake.
/// </summary>
internal static class NavMeshBakeCache
{
    const int Capacity = 4;

    sealed class Entry
    {
        public required Vector3[] Vertices;
        public required byte[] Areas;
        public required (float, float, float, float, float) Settings;
        public required NavMeshData Data;
    }

    static readonly List<Entry> Entries = new();

    /// <summary>Off for measuring the bake itself.</summary>
    internal static bool Enabled = true;

    static (float, float, float, float, float) Key(NavMeshSettings s) => (s.AgentRadius, s.AgentHeight, s.MaxSlope, s.StepHeight, s.CellSize);

    internal static NavMeshData? Find(NavMeshBuildInput input, NavMeshSettings settings)
    {
        if (!Enabled) return null;
        var key = Key(settings);
        var verts = CollectionsMarshal.AsSpan(input.Vertices);
        var areas = CollectionsMarshal.AsSpan(input.Areas);
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (e.Settings != key || e.Areas.Length != areas.Length || !areas.SequenceEqual(e.Areas) || !verts.SequenceEqual(e.Vertices)) continue;
            if (i > 0) { Entries.RemoveAt(i); Entries.Insert(0, e); }
            return e.Data;
        }
        return null;
    }

    internal static void Add(NavMeshBuildInput input, NavMeshSettings settings, NavMeshData data)
    {
        if (!Enabled) return;
        Entries.Insert(0, new Entry { Vertices = input.Vertices.ToArray(), Areas = input.Areas.ToArray(), Settings = Key(settings), Data = data });
        if (Entries.Count > Capacity) Entries.RemoveAt(Entries.Count - 1);
    }
}
