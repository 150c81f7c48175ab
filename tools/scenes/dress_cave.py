"""The look of Cave: placed around its play space after the level script lays it out."""
import math, random

from scenes.dress_kit import *


def slab(oid, pos, size):
    """A drawn-only box of cave stone."""
    return {"id": oid, "name": "Cave Stone", "position": pos, "scale": size,
            "components": [{"type": "MeshRenderer", "MeshKind": "Cube", "SharedMaterial": "materials/cave-stone.json"}]}


def dress(scene):
    d = Dresser(scene, "cave")
    rng = random.Random(1403)
    # the tunnel's rock over the box roof and walls (the boxes stay its colliders)
    d.add("cave-tunnel", [0, 0, 0], oid="cave-shell")
    for oid in ("roof", "wall-w", "wall-e", "wall-s"):
        d.hide(oid)
    # the deep hall, the store's door, the store and the crack out of it the same way; the passage's north wall
    # keeps its face towards the passage as thin drawn slabs, the hall's rock fills the rest of its thickness
    d.add("cave-hall", [0, 0, 0], oid="hall-shell")
    d.add("cave-store", [0, 0, 0], oid="store-shell")
    for oid, pos, size in (("wall-n-face-w", [-6.25, 3.25, 30.1], [7.5, 11.5, 0.2]), ("wall-n-face-e", [6.25, 3.25, 30.1], [7.5, 11.5, 0.2]),
                           ("wall-n-face-top", [0, 6.5, 30.1], [5, 5, 0.2])):
        d.added.append(slab(oid, pos, size))
    for oid in ("wall-n", "wall-n-e", "wall-n-top", "deep-wall-w", "deep-wall-e", "deep-roof", "deep-wall-n-w", "deep-wall-n-e", "deep-wall-n-top",
                "store-wall-w", "store-wall-e", "store-roof", "store-wall-n-w", "store-wall-n-e", "crack-w", "crack-e", "crack-end"):
        d.hide(oid)
    # a lid of stone over the whole cave keeps the sun out: the thin rock alone lets it leak in where it meets
    # the floor and the end walls
    d.added.append(slab("cave-lid", [0, 10, 28], [30, 1, 92]))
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
    # the deep hall beyond the passage: spikes and rocks along its walls, clear of the table, the door and the guards
    for x, z, name, k in ((-6.4, 34.5, "stalagmite-1", 0.9), (6.3, 36.0, "stalagmite-2", 1.0), (-6.5, 40.5, "stalagmite-2", 0.8),
                          (6.4, 42.5, "stalagmite-1", 1.1), (6.3, 54.0, "stalagmite-2", 0.9), (-6.4, 54.8, "stalagmite-1", 1.0),
                          (3.6, 60.0, "stalagmite-1", 0.6)):
        d.add(name, [x, -0.05, z], rng.uniform(0, 360), [k, k, k])
    for x, z in ((-6.2, 0.6), (6.3, 12.0), (-6.4, -10.5), (-6.0, 45.5), (6.0, 33.5)):
        d.add(rng.choice(["boulder-1", "boulder-3"]), [x, -0.05, z], rng.uniform(0, 360))
    # torches on the floor by the walls carry the flames the level's torch lights stand for
    for x, z in ((-7.0, -0.5), (-4.2, 11.4), (2.6, -7.4), (-6.3, 39.0), (5.4, 51.0), (1.2, 60.8)):
        d.add("torch", [x, 0, z], rng.uniform(0, 360))
    # stones where the black river's banks run into the hall's walls
    for x, z, name in ((6.4, 46.5, "boulder-3"), (-6.5, 53.5, "boulder-3"), (6.5, 53.4, "boulder-1")):
        d.add(name, [x, -0.1, z], rng.uniform(0, 360))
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
