"""The tools the levels' dressing shares: art pieces, terrains, finding objects by id, walls and scatters.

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


def strip(node, kind):
    node["components"] = [c for c in node.get("components", []) if c["type"] != kind]
    for ch in node.get("children", []):
        strip(ch, kind)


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


def wall_of(d, oid, name, section, height_scale=1.0, yaw_extra=0.0):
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


def scatter(d, rng, names, count, inside, heights=None, y=0.0, scale=(0.8, 1.3), keep_out=()):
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


def rock_faces(d, rng, oid, outward, spacing=7.5, relief=0.9, height=(1.0, 1.4)):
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


def rim_woods(d, rng, heights, count, region, keep_out=()):
    scatter(d, rng, ["conifer-1", "conifer-2", "conifer-3", "dead-tree-1", "dead-tree-2"], count, region,
             heights, scale=(0.9, 1.3), keep_out=keep_out)
