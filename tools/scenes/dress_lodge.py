"""The look of CliffLodge: placed around its play space after the level script lays it out."""
import math, random

from scenes.dress_kit import *


def dress(scene):
    d = Dresser(scene, "lodge")
    rng = random.Random(1404)
    land = Heights("terrain-lodge")
    d.add("terrain-lodge", [0, 0, 0], oid="lodge-terrain")
    d.group("lodge-land", "Land")
    rock_faces(d, rng, "cliff-n", (0, 1), spacing=8, height=(1.6, 2.2))
    rock_faces(d, rng, "cliff-s", (0, -1), spacing=8, height=(1.6, 2.2))
    rock_faces(d, rng, "cliff-w", (-1, 0), spacing=8, height=(1.6, 2.2))
    rock_faces(d, rng, "cliff-e", (1, 0), spacing=8, height=(1.6, 2.2))
    # the crag the bridge leads to: low faces that stay under the bridge's planks
    for cid, zs in (("cliff-top", (-16.0, -10.0)), ("cliff-far", (12.5, 17.0))):
        ct = d.get(cid)
        x = ct["position"][0] - ct["scale"][0] / 2 - 0.9 + 1.0
        for z in zs:
            d.add("cliff-1", [x, -0.05, z], -90 + rng.uniform(-6, 6), [1.0, 1.35, 0.8])
    # the rock spur between the path along the south cliff and the lodge yard
    rock_faces(d, rng, "spur", (0, 1), spacing=8, height=(0.8, 1.0))
    d.group("lodge-cliffs", "Cliffs")

    # woods in the bowl, clear of the lodge, the spirit ring, the hoist and the walk to the stairs and lift
    def bowl():
        x, z = rng.uniform(-22, 11), rng.uniform(-27, 19)
        if -14 < x < 9 and -16 < z < 3 or z < -17 or x > 9.5 and z < -10 or -8 < x < 8 and 3 < z < 18:
            return None, None
        return x, z
    scatter(d, rng, ["conifer-1", "conifer-2", "conifer-3", "conifer-2", "dead-tree-2"], 22, bowl, land, scale=(0.9, 1.25))
    scatter(d, rng, ["bush-1", "bush-2", "fern-1", "fern-2"], 26, bowl, land)
    scatter(d, rng, ["boulder-1", "boulder-2", "boulder-3", "boulder-4"], 10, bowl, land)
    edge = lambda: (rng.uniform(-13, 8.5), rng.choice([rng.uniform(-15.5, -13.5), rng.uniform(1.5, 2.8)]))
    scatter(d, rng, ["grass-tuft-1", "grass-tuft-2"], 60, edge, scale=(0.9, 1.5),
             keep_out=((-8, -12, 2.2), (-7.2, -5, 1.6), (0, -1.2, 2.0)))
    d.group("lodge-woods", "Woods")
    return scene
