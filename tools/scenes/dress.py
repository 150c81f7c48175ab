"""The look of the story levels: terrain, rocks, vegetation and camp pieces around the play space.

Applied to each generated story level after its gameplay is laid out, so the level scripts stay about
play and this file stays about the world's look. Objects are found by their ids.

Everything added here is drawn only: the art templates' colliders are dropped, so play, shots, use rays
and the baked navigation stay exactly as the level script made them. Boxes the art replaces keep their
colliders and lose only their renderer.
"""
import json, math, os, random

from scenes.kit import ROOT

COLLIDERS = {"BoxCollider", "SphereCollider", "CapsuleCollider", "MeshCollider", "TerrainCollider"}
_templates = {}
_terrains = {}


def _template(name):
    if name not in _templates:
        with open(os.path.join(ROOT, 'templates', 'art', name + '.json')) as f:
            _templates[name] = json.load(f)
    return _templates[name]


def _drawn(node, oid, keep_lights):
    """A copy of a template object without colliders (and, unless asked, without its lights)."""
    out = {"id": oid}
    if "name" in node:
        out["name"] = node["name"]
    for k in ("position", "rotation", "scale"):
        if k in node:
            out[k] = node[k]
    comps = []
    for c in node.get("components", []):
        if c["type"] in COLLIDERS:
            continue
        if c["type"] == "Light" and not keep_lights:
            continue
        comps.append(dict(c))
    if comps:
        out["components"] = comps
    kids = [_drawn(ch, "%s-%d" % (oid, i), keep_lights) for i, ch in enumerate(node.get("children", []))]
    if kids:
        out["children"] = kids
    return out


def _has_light(node):
    return any(c["type"] == "Light" for c in node.get("components", [])) or \
        any(_has_light(ch) for ch in node.get("children", []))


def _strip_lights(node):
    """Drops light-only children so a template's own light does not double a level light."""
    kids = [ch for ch in node.get("children", []) if not (_has_light(ch) and not ch.get("children")
                                                          and len(ch.get("components", [])) == 1)]
    for ch in kids:
        _strip_lights(ch)
    if "children" in node:
        node["children"] = kids
    return node


def _strip(node, kind):
    node["components"] = [c for c in node.get("components", []) if c["type"] != kind]
    for ch in node.get("children", []):
        _strip(ch, kind)


def piece(oid, name, pos, yaw=0.0, scale=None, keep_lights=False):
    obj = _drawn(_template(name), oid, keep_lights)
    if not keep_lights:
        _strip_lights(obj)
    obj["position"] = [round(v, 3) for v in pos]
    if yaw:
        obj["rotation"] = [0, round(yaw, 1), 0]
    if scale is not None:
        obj["scale"] = [round(v, 3) for v in scale]
    return obj


def terrain(oid, name):
    """The backdrop terrain, drawn only (the level's floor boxes stay the ground the player and the NPCs use)."""
    return piece(oid, name, [0, 0, 0])


class Heights:
    """Samples a terrain template's height map in world space (template placed at the origin)."""

    def __init__(self, name):
        t = _template(name)
        g = t["children"][0]
        data = next(c["Data"] for c in g["components"] if c["type"] == "Terrain")
        with open(os.path.join(ROOT, data)) as f:
            d = json.load(f)
        self.origin = g.get("position", [0, 0, 0])
        self.size = d["size"]
        self.res = d["resolution"]
        self.h = d["heights"]

    def at(self, x, z):
        r = self.res
        fx = (x - self.origin[0]) / self.size[0] * (r - 1)
        fz = (z - self.origin[2]) / self.size[2] * (r - 1)
        fx = min(max(fx, 0), r - 1.001)
        fz = min(max(fz, 0), r - 1.001)
        ix, iz = int(fx), int(fz)
        tx, tz = fx - ix, fz - iz
        h = self.h
        a = h[iz][ix] * (1 - tx) + h[iz][ix + 1] * tx
        b = h[iz + 1][ix] * (1 - tx) + h[iz + 1][ix + 1] * tx
        return self.origin[1] + (a * (1 - tz) + b * tz) * self.size[1]


def _find(objs, oid):
    for o in objs:
        if o.get("id") == oid:
            return o
        hit = _find(o.get("children", []), oid)
        if hit is not None:
            return hit
    return None


def _refs(scene):
    """Ids some component points at: their renderers may matter to play, so they are never hidden."""
    found = set()

    def scan(v):
        if isinstance(v, dict):
            if set(v.keys()) == {"ref"} and isinstance(v["ref"], str):
                found.add(v["ref"].split("/")[0])
            for x in v.values():
                scan(x)
        elif isinstance(v, list):
            for x in v:
                scan(x)
    scan(scene["objects"])
    return found


class Dresser:
    def __init__(self, scene, prefix):
        self.scene = scene
        self.prefix = prefix
        self.added = []
        self.referenced = _refs(scene)
        self.n = 0

    def get(self, oid):
        return _find(self.scene["objects"], oid)

    def hide(self, oid, position_only_refs=False):
        """Drops a box's renderer, keeping its collider (play and navigation bake from it)."""
        o = self.get(oid)
        if o is None or (oid in self.referenced and not position_only_refs):
            return None
        o["components"] = [c for c in o.get("components", []) if c["type"] != "MeshRenderer"]
        return o

    def add(self, name, pos, yaw=0.0, scale=None, keep_lights=False, oid=None):
        self.n += 1
        oid = oid or "%s-%s-%d" % (self.prefix, name, self.n)
        self.added.append(piece(oid, name, pos, yaw, scale, keep_lights))

    def group(self, gid, label):
        """Adds everything placed so far under one parent, so the hierarchy stays readable."""
        if self.added:
            self.scene["objects"].append({"id": gid, "name": label, "children": self.added})
        self.added = []


def _wall_of(d, oid, name, section, height_scale=1.0, yaw_extra=0.0):
    """Lines a box wall with sections of an art piece, end to end along its long side."""
    o = d.get(oid)
    if o is None:
        return
    p, s = o["position"], o.get("scale", [1, 1, 1])
    along_z = s[2] > s[0]
    length = s[2] if along_z else s[0]
    n = max(1, int(math.ceil(length / section - 0.15)))
    stretch = length / (n * section)
    base = p[1] - s[1] / 2
    for i in range(n):
        t = -length / 2 + (i + 0.5) * length / n
        pos = [p[0], base, p[2] + t] if along_z else [p[0] + t, base, p[2]]
        d.add(name, pos, (90 if along_z else 0) + yaw_extra, [stretch, height_scale, 1])
    d.hide(oid)


def _scatter(d, rng, names, count, inside, heights=None, y=0.0, scale=(0.8, 1.3), keep_out=()):
    """Scatters pieces over a region (a test x, z -> bool), never within any keep-out circle."""
    placed = 0
    tries = 0
    while placed < count and tries < count * 40:
        tries += 1
        x, z = inside()
        if x is None or any((x - kx) ** 2 + (z - kz) ** 2 < kr * kr for kx, kz, kr in keep_out):
            continue
        h = heights.at(x, z) if heights is not None else y
        k = rng.uniform(*scale)
        d.add(rng.choice(names), [x, h - 0.05, z], rng.uniform(0, 360), [k, k, k])
        placed += 1


# ---------------------------------------------------------------- levels

def _camp(scene):
    d = Dresser(scene, "camp")
    rng = random.Random(1402)
    hills = Heights("terrain-camp")
    d.add("terrain-camp", [0, 0, 0], oid="camp-terrain")
    d.hide("ground")
    d.group("camp-land", "Land")

    # palisade walls: 4 m log sections over the box walls, raised to the boxes' 4 m
    for wall in ("wall-w-s", "wall-w-n", "wall-e", "wall-s", "wall-n", "path-s", "path-n"):
        _wall_of(d, wall, "palisade", 4.0, 1.25)
    d.group("camp-palisade", "Palisade Logs")

    # the path's end: a rock face behind the exit
    pe = d.get("path-end")
    if pe is not None:
        d.add("cliff-1", [pe["position"][0] - 1.2, -0.3, pe["position"][2]], 90, [1.0, 1.1, 0.8])
        d.add("boulder-2", [pe["position"][0] + 0.2, -0.1, pe["position"][2] - 3.6], 40)
        d.add("boulder-4", [pe["position"][0] + 0.4, -0.1, pe["position"][2] + 3.8], 200)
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
        (rng.uniform(12.6, 13.3), rng.uniform(-19, 19)), (rng.uniform(-13.3, -12.7), rng.uniform(-4, 19))])
    _scatter(d, rng, ["grass-tuft-1", "grass-tuft-2"], 90, inside_edge, scale=(0.9, 1.6))
    _scatter(d, rng, ["fern-1", "bush-1"], 14, inside_edge, scale=(0.7, 1.0))
    d.group("camp-dressing", "Camp Life")

    # the woods between the palisade and the hills
    def outside():
        x, z = rng.uniform(-31, 31), rng.uniform(-31, 40)
        if abs(x) < 16 and -22 < z < 22:
            return None, None
        if x < -14 and -13 < z < -3:        # the path out of the gate stays open
            return None, None
        return x, z
    _scatter(d, rng, ["conifer-1", "conifer-2", "conifer-3", "conifer-2"], 34, outside, hills, scale=(0.9, 1.3))
    _scatter(d, rng, ["dead-tree-1", "dead-tree-2"], 5, outside, hills)
    _scatter(d, rng, ["bush-1", "bush-2", "fern-2"], 30, outside, hills)
    _scatter(d, rng, ["boulder-1", "boulder-2", "boulder-3", "boulder-4"], 12, outside, hills)
    d.group("camp-woods", "Woods")
    return scene


def _rock_faces(d, rng, oid, outward, spacing=7.5, relief=0.9, height=(1.0, 1.4)):
    """Cliff faces on the inner side of a rock box wall, standing out by less than a metre (the box stays
    the collider and the rock showing between the faces)."""
    o = d.get(oid)
    if o is None:
        return
    p, s = o["position"], o["scale"]
    along_z = s[2] > s[0]
    length = s[2] if along_z else s[0]
    n = max(1, int(round(length / spacing)))
    base = p[1] - s[1] / 2
    half = (s[0] if along_z else s[2]) / 2
    depth = relief - half
    yaw = {(1, 0): -90, (-1, 0): 90, (0, 1): 180, (0, -1): 0}[outward]
    for i in range(n):
        t = -length / 2 + (i + 0.5) * length / n + rng.uniform(-0.8, 0.8)
        if along_z:
            x, z = p[0] + outward[0] * depth, p[2] + t
        else:
            x, z = p[0] + t, p[2] + outward[1] * depth
        d.add(rng.choice(["cliff-1", "cliff-2", "cliff-3"]), [x, base, z], yaw + rng.uniform(-6, 6),
              [1.0, rng.uniform(*height), 0.8])


def _rim_woods(d, rng, heights, count, region, keep_out=()):
    _scatter(d, rng, ["conifer-1", "conifer-2", "conifer-3", "dead-tree-1", "dead-tree-2"], count, region,
             heights, scale=(0.9, 1.3), keep_out=keep_out)


def _rock_walls(scene):
    d = Dresser(scene, "rw")
    rng = random.Random(1401)
    land = Heights("terrain-rock-walls")
    d.add("terrain-rock-walls", [0, 0, 0], oid="rw-terrain")
    d.group("rw-land", "Land")

    # the canyon sides: cliff faces over the box walls, which stay as the rock behind them
    _rock_faces(d, rng, "wall-w", (-1, 0))
    _rock_faces(d, rng, "wall-e", (1, 0))
    _rock_faces(d, rng, "wall-s", (0, -1))
    _rock_faces(d, rng, "wall-n", (0, 1))
    d.group("rw-cliffs", "Cliffs")

    # fallen rock at the wall feet, off the walk up the middle and away from the pit and the store
    for x, z, name, yaw in ((-5.3, -18.5, "boulder-4", 20), (5.2, -17.0, "boulder-2", 140), (5.5, -11.5, "boulder-1", 60),
                            (-5.5, 6.6, "boulder-2", 80), (5.4, 6.4, "boulder-1", 10), (-5.2, 11.0, "boulder-4", 190),
                            (5.4, 19.0, "boulder-2", 260), (-5.3, 23.5, "boulder-1", 300), (-5.6, 28.5, "boulder-3", 30),
                            (5.6, 28.8, "boulder-4", 120)):
        d.add(name, [x, -0.05, z], yaw)
    edge = lambda: (rng.choice([-1, 1]) * rng.uniform(5.0, 5.9), rng.uniform(-19.5, 29.5))
    _scatter(d, rng, ["grass-tuft-1", "grass-tuft-2", "fern-1"], 70, edge, scale=(0.8, 1.4),
             keep_out=((-4.6, 1.5, 2.4), (4, -5, 2.6)))
    _scatter(d, rng, ["bush-1", "dead-tree-1"], 6, edge, scale=(0.7, 1.0),
             keep_out=((-4.6, 1.5, 2.6), (4, -5, 2.8), (4, 14, 2.5), (0, -8, 6)))
    # two torches flank the exit stone under the level's torch light
    ex = d.get("exit")
    if ex is not None:
        for side in (-1.6, 1.6):
            d.add("torch", [ex["position"][0] + side, 0, ex["position"][2] - 1.0])
    d.group("rw-floor", "Canyon Floor")

    # woods on the canyon rims
    rim = lambda: (rng.choice([-1, 1]) * rng.uniform(12, 40), rng.uniform(-45, 55))
    _rim_woods(d, rng, land, 40, rim)
    return scene


def _cave(scene):
    d = Dresser(scene, "cave")
    rng = random.Random(1403)
    # the tunnel's rock over the box roof and walls (the boxes stay its colliders)
    d.add("cave-tunnel", [0, 0, 0], oid="cave-shell")
    for oid in ("roof", "wall-w", "wall-e", "wall-s"):
        d.hide(oid)
    d.group("cave-rock", "Cave Rock")

    st = d.get("stalagmite")
    if st is not None:
        d.add("stalagmite-2", [st["position"][0], -0.05, st["position"][2]], 30, [0.9, 0.9, 0.9])
        d.hide("stalagmite")
    # spikes along the walls, clear of the shelf, the ladder, the altar and the pool
    for x, z, name, k in ((-7.0, -11.5, "stalagmite-2", 1.0), (-6.6, -8.2, "stalagmite-1", 0.9), (6.9, -11.8, "stalagmite-1", 1.1),
                          (-7.1, -3.6, "stalagmite-1", 0.8), (7.0, 1.0, "stalagmite-2", 0.9), (-7.0, 5.8, "stalagmite-1", 1.0),
                          (7.1, 6.4, "stalagmite-2", 1.1), (7.0, 9.8, "stalagmite-1", 0.9), (-7.0, 24.0, "stalagmite-1", 1.0),
                          (7.2, 23.5, "stalagmite-2", 0.8)):
        d.add(name, [x, -0.05, z], rng.uniform(0, 360), [k, k, k])
    for x, z in ((-6.2, 0.6), (6.3, 12.0), (-6.4, -10.5)):
        d.add(rng.choice(["boulder-1", "boulder-3"]), [x, -0.05, z], rng.uniform(0, 360))
    # torches on the floor by the walls carry the flames the level's torch lights stand for
    for x, z in ((-7.0, -0.5), (-4.2, 11.4), (2.6, -7.4)):
        d.add("torch", [x, 0, z], rng.uniform(0, 360))
    d.group("cave-floor", "Cave Floor Rocks")

    # the brother wears his own body (hide tunic, no beard): same bones and animator, so the AI's
    # reference to the model root still finds its animations
    fr = d.get("friend-model")
    if fr is not None and fr.get("template") == "templates/humanoid.json":
        fr["template"] = "templates/friend.json"

    # the amber shard: glowing crystals under the pickup's own collider (its scale undone for the child)
    sh = d.get("shard")
    if sh is not None:
        sc = sh.get("scale", [1, 1, 1])
        kid = piece("shard-crystals", "amber-shard-1", [0, -0.5, 0], 0, [1 / sc[0], 1 / sc[1], 1 / sc[2]], keep_lights=True)
        # only the objective waypoint points at the shard, and it reads its position
        if d.hide("shard", position_only_refs=True) is not None:
            sh.setdefault("children", []).append(kid)
    return scene


def _lodge(scene):
    d = Dresser(scene, "lodge")
    rng = random.Random(1404)
    land = Heights("terrain-lodge")
    d.add("terrain-lodge", [0, 0, 0], oid="lodge-terrain")
    d.group("lodge-land", "Land")
    _rock_faces(d, rng, "cliff-n", (0, 1), spacing=8, height=(1.6, 2.2))
    _rock_faces(d, rng, "cliff-s", (0, -1), spacing=8, height=(1.6, 2.2))
    _rock_faces(d, rng, "cliff-w", (-1, 0), spacing=8, height=(1.6, 2.2))
    _rock_faces(d, rng, "cliff-e", (1, 0), spacing=8, height=(1.6, 2.2))
    # the crag the bridge leads to: low faces that stay under the bridge's planks
    ct = d.get("cliff-top")
    if ct is not None:
        x = ct["position"][0] - ct["scale"][0] / 2 - 0.9 + 1.0
        for z in (-16.0, -10.0, 2.5, 8.5):
            d.add("cliff-1", [x, -0.05, z], -90 + rng.uniform(-6, 6), [1.0, 1.35, 0.8])
    d.group("lodge-cliffs", "Cliffs")

    # woods in the bowl, clear of the lodge, the spirit ring, the hoist and the walk to the stairs and lift
    def bowl():
        x, z = rng.uniform(-22, 11), rng.uniform(-27, 19)
        if -14 < x < 9 and -16 < z < 3:
            return None, None
        return x, z
    _scatter(d, rng, ["conifer-1", "conifer-2", "conifer-3", "conifer-2", "dead-tree-2"], 22, bowl, land, scale=(0.9, 1.25))
    _scatter(d, rng, ["bush-1", "bush-2", "fern-1", "fern-2"], 26, bowl, land)
    _scatter(d, rng, ["boulder-1", "boulder-2", "boulder-3", "boulder-4"], 10, bowl, land)
    edge = lambda: (rng.uniform(-13, 8.5), rng.choice([rng.uniform(-15.5, -13.5), rng.uniform(1.5, 2.8)]))
    _scatter(d, rng, ["grass-tuft-1", "grass-tuft-2"], 60, edge, scale=(0.9, 1.5),
             keep_out=((-8, -12, 2.2), (-7.2, -5, 1.6), (0, -1.2, 2.0)))
    d.group("lodge-woods", "Woods")
    return scene


def _lake(scene):
    d = Dresser(scene, "lake")
    rng = random.Random(1405)
    land = Heights("terrain-lake")
    d.add("terrain-lake", [0, 0, 0], oid="lake-terrain")
    d.group("lake-land", "Land")
    _rock_faces(d, rng, "cliff-w", (-1, 0), spacing=8, height=(1.4, 2.0))
    _rock_faces(d, rng, "cliff-e", (1, 0), spacing=8, height=(1.4, 2.0))
    _rock_faces(d, rng, "cliff-s", (0, -1), spacing=8, height=(1.4, 2.0))
    d.group("lake-cliffs", "Cliffs")

    # conifers along the island's far side hide the woods box behind them; more up on the slopes beyond
    for i in range(9):
        x = -10 + i * 2.5 + rng.uniform(-0.6, 0.6)
        z = rng.uniform(24.2, 25.6)
        if abs(x) < 1.5:
            continue
        name = rng.choice(["conifer-2", "conifer-3", "conifer-1"])
        k = rng.uniform(1.0, 1.3)
        d.add(name, [x, -0.05, z], rng.uniform(0, 360), [k, k, k])
    rim = lambda: (rng.uniform(-50, 50), rng.uniform(30, 60)) if rng.random() < 0.5 else \
        (rng.choice([-1, 1]) * rng.uniform(27, 50), rng.uniform(-55, 30))
    _rim_woods(d, rng, land, 36, rim)
    d.hide("woods")   # the slopes and their trees stand behind it: it stays as the island's back wall
    d.group("lake-woods", "Woods")

    # the south shore and the island's edges: reeds of grass, ferns, bushes and stones, off the dock and the drum
    south = lambda: (rng.uniform(-20, 20), rng.uniform(-29.5, -15.2))
    _scatter(d, rng, ["grass-tuft-1", "grass-tuft-2"], 80, south, scale=(0.9, 1.6), keep_out=((0, -14.6, 2.5), (0, -18, 3.5), (3, -20, 2.5)))
    _scatter(d, rng, ["bush-1", "bush-2", "fern-2", "boulder-1", "boulder-3"], 16,
             lambda: (rng.choice([-1, 1]) * rng.uniform(6, 20), rng.uniform(-29, -16)))
    d.add("conifer-2", [-17.5, -0.05, -27.5], 40)
    d.add("conifer-3", [18.0, -0.05, -26.8], 200)
    d.add("dead-tree-2", [-12.0, -0.05, -28.5], 10)
    isle = lambda: (rng.uniform(-10.5, 10.5), rng.choice([rng.uniform(6.4, 7.2), rng.uniform(22.5, 25.5)])) \
        if rng.random() < 0.5 else (rng.choice([-1, 1]) * rng.uniform(9.5, 10.6), rng.uniform(7, 25))
    _scatter(d, rng, ["grass-tuft-1", "grass-tuft-2", "fern-1"], 70, isle, scale=(0.9, 1.5),
             keep_out=((0, 7.5, 2.5), (0, 20, 3.0), (-5, 11, 1.8)))
    _scatter(d, rng, ["bush-1", "boulder-2", "boulder-1"], 8, isle, keep_out=((0, 7.5, 4), (0, 20, 4), (-5, 11, 2.5), (9.8, 13, 2)))
    # a torch post behind the home stone; without its sparks and smoke: particles draw from the random
    # stream the sling's spread also draws from, and the scripted shot at the drum barrel must stay a hit
    d.add("torch", [-6.3, 0, 12.7], 0)
    _strip(d.added[-1], "ParticleSystem")
    d.group("lake-shores", "Shores")
    return scene


LEVELS = {"Camp": _camp, "RockWalls": _rock_walls, "Cave": _cave, "CliffLodge": _lodge, "AmberLake": _lake}


def apply(name, scene):
    dress = LEVELS.get(name)
    return dress(scene) if dress else scene
