"""The look of Camp: placed around its play space after the level script lays it out."""
import math, random

from scenes.dress_kit import *


def dress(scene):
    d = Dresser(scene, "camp")
    rng = random.Random(1402)
    hills = Heights("terrain-camp")
    d.add("terrain-camp", [0, 0, 0], oid="camp-terrain")
    d.hide("ground")
    d.group("camp-land", "Land")

    # palisade walls: 4 m log sections over the box walls, raised to the boxes' 4 m
    for wall in ("wall-w-s", "wall-w-n", "wall-e", "wall-s", "wall-n-w", "wall-n-e", "yard-w", "yard-e", "yard-n", "path-s", "path-n",
                 "trail-w", "trail-e"):
        wall_of(d, wall, "palisade", 4.0, 1.25)
    d.group("camp-palisade", "Palisade Logs")

    # thorn hedges: leafy bushes over the boxes (children, so they burn with them), the boxes' own look hidden
    for oid in ("hedge", "trail-hedge"):
        h = d.get(oid)
        if h is None:
            continue
        sc = h.get("scale", [1, 1, 1])
        n = max(2, int(round(sc[0] / 1.5)))
        for i in range(n):
            x = (-0.5 + (i + 0.5) / n) * 0.9
            k = sc[1] / 1.46 * rng.uniform(0.95, 1.1)
            kid = piece("%s-bush-%d" % (oid, i), "bush-2", [round(x, 3), -0.5, 0], 180 * (i % 2),
                        [k / sc[0], k / sc[1], k / sc[2]])
            h.setdefault("children", []).append(kid)
        h["components"] = [c for c in h["components"] if c["type"] != "MeshRenderer"]

    # the path's end: a rock face behind the exit
    pe = d.get("path-end")
    if pe is not None:
        d.add("cliff-1", [pe["position"][0], -0.3, pe["position"][2] + 1.2], 180, [1.0, 1.1, 0.8])
        d.add("boulder-2", [pe["position"][0] - 3.6, -0.1, pe["position"][2] - 0.2], 40)
        d.add("boulder-4", [pe["position"][0] + 3.8, -0.1, pe["position"][2] - 0.4], 200)
        d.hide("path-end")

    # the far cliff boxes: the hills close the view, cliffs stand where the boxes rose above them
    for oid in ("cliff-n", "cliff-w", "cliff-e", "cliff-s"):
        o = d.get(oid)
        if o is None:
            continue
        p, s = o["position"], o["scale"]
        along_z = s[2] > s[0]
        length = s[2] if along_z else s[0]
        n = int(length // 9)
        face = {"cliff-n": 180, "cliff-s": 0, "cliff-w": 90, "cliff-e": -90}[oid]
        for i in range(n):
            t = -length / 2 + (i + 0.5) * length / n + rng.uniform(-1.5, 1.5)
            x, z = (p[0], p[2] + t) if along_z else (p[0] + t, p[2])
            d.add(rng.choice(["cliff-1", "cliff-2", "cliff-3"]), [x, hills.at(x, z) - 1.0, z],
                  face + rng.uniform(-12, 12), [1.2, rng.uniform(1.1, 1.6), 1.2])
        d.hide(oid)
    d.group("camp-cliffs", "Cliffs")

    # tents and fire
    for oid in ("tent-1", "tent-2", "tent-3"):
        o = d.get(oid)
        if o is None:
            continue
        yaw = (o.get("rotation") or [0, 0, 0])[1]
        d.add("tent", [o["position"][0], 0, o["position"][2]], yaw, oid=oid + "-hide")
        d.hide(oid)
    f = d.get("fire")
    if f is not None:
        # the level's own fire light and flicker stay; the ring brings flames and smoke
        d.add("fire-ring", [f["position"][0], 0, f["position"][2]], 15, oid="fire-ring")
        d.hide("fire")
    d.group("camp-hearth", "Tents and Hearth")

    # camp life along the walls, clear of the walk from the spawn to the gate and of the guards' posts
    props = [
        ("rack", [-11.5, 0, 17.5], 0), ("rack", [11.0, 0, -17.5], 0), ("rack", [12.3, 0, 9.0], 90),
        ("basket", [4.6, 0, 13.6], 0), ("basket", [5.3, 0, 14.4], 30), ("pot", [1.4, 0, 13.8], 0),
        ("pot", [9.6, 0, -2.8], 0), ("basket", [10.1, 0, 0.8], 0), ("pot", [-10.8, 0, 10.2], 0),
        ("basket", [-7.2, 0, 14.3], 60), ("pot", [1.6, 0, 6.4], 0), ("basket", [-1.5, 0, 6.6], 20),
        ("pot", [12.6, 0, -13.0], 0), ("basket", [12.4, 0, -11.6], 10), ("pot", [-12.6, 0, 1.5], 0),
    ]
    for name, pos, yaw in props:
        d.add(name, pos, yaw)
    for x, z, yaw in ((4.2, 16.9, 12), (9.2, -2.2, -8), (-7.6, 12.4, 20), (-11.2, 17.9, 8)):
        d.add("spear", [x, 0, z], yaw)
        d.added[-1]["rotation"] = [0, yaw, 14]   # leaning on the tent or rack behind
    inside_edge = lambda: rng.choice([
        (rng.uniform(-13.2, 13.2), rng.uniform(18.6, 19.3)), (rng.uniform(-13.2, 13.2), rng.uniform(-19.3, -18.8)),
        (rng.uniform(12.6, 13.3), rng.uniform(-19, 19)), (rng.uniform(-13.3, -12.7), rng.uniform(-4, 19)),
        (rng.uniform(-13.2, 4.5), rng.uniform(36.8, 37.4)), (rng.uniform(12.7, 13.3), rng.uniform(21, 37)),
        (rng.uniform(-13.3, -12.8), rng.uniform(21, 31))])
    scatter(d, rng, ["grass-tuft-1", "grass-tuft-2"], 120, inside_edge, scale=(0.9, 1.6))
    scatter(d, rng, ["fern-1", "bush-1"], 14, inside_edge, scale=(0.7, 1.0))
    d.group("camp-dressing", "Camp Life")

    # the woods between the palisade and the hills
    def outside():
        x, z = rng.uniform(-31, 31), rng.uniform(-31, 40)
        if abs(x) < 16 and -22 < z < 40:
            return None, None
        if x < -14 and -13 < z < -3:        # the path out of the gate stays open
            return None, None
        if -31.5 < x < -23.5 and -12 < z < 40:    # and the trail north
            return None, None
        return x, z
    scatter(d, rng, ["conifer-1", "conifer-2", "conifer-3", "conifer-2"], 34, outside, hills, scale=(0.9, 1.3))
    scatter(d, rng, ["dead-tree-1", "dead-tree-2"], 5, outside, hills)
    scatter(d, rng, ["bush-1", "bush-2", "fern-2"], 30, outside, hills)
    scatter(d, rng, ["boulder-1", "boulder-2", "boulder-3", "boulder-4"], 12, outside, hills)
    d.group("camp-woods", "Woods")
    return scene
