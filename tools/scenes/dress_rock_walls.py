"""The look of RockWalls: placed around its play space after the level script lays it out."""
import math, random

from scenes.dress_kit import *


def dress(scene):
    d = Dresser(scene, "rw")
    rng = random.Random(1401)
    land = Heights("terrain-rock-walls")
    d.add("terrain-rock-walls", [0, 0, 0], oid="rw-terrain")
    d.group("rw-land", "Land")

    # the canyon sides: cliff faces over the box walls, which stay as the rock behind them
    rock_faces(d, rng, "wall-w", (-1, 0))
    rock_faces(d, rng, "wall-e", (1, 0))
    rock_faces(d, rng, "wall-s", (0, -1))
    rock_faces(d, rng, "wall-n", (0, 1))
    d.group("rw-cliffs", "Cliffs")

    # fallen rock at the wall feet, off the walk up the middle and away from the pit and the store
    for x, z, name, yaw in ((-5.3, -18.5, "boulder-4", 20), (5.2, -17.0, "boulder-2", 140), (5.5, -11.5, "boulder-1", 60),
                            (-5.5, 6.6, "boulder-2", 80), (5.4, 6.4, "boulder-1", 10), (-5.2, 11.0, "boulder-4", 190),
                            (5.4, 19.0, "boulder-2", 260), (-5.3, 23.5, "boulder-1", 300), (-5.6, 28.5, "boulder-3", 30),
                            (5.6, 28.8, "boulder-4", 120)):
        d.add(name, [x, -0.05, z], yaw)
    edge = lambda: (rng.choice([-1, 1]) * rng.uniform(5.0, 5.9), rng.uniform(-19.5, 29.5))
    scatter(d, rng, ["grass-tuft-1", "grass-tuft-2", "fern-1"], 70, edge, scale=(0.8, 1.4),
             keep_out=((-4.6, 1.5, 2.4), (4, -5, 2.6)))
    scatter(d, rng, ["bush-1", "dead-tree-1"], 6, edge, scale=(0.7, 1.0),
             keep_out=((-4.6, 1.5, 2.6), (4, -5, 2.8), (4, 14, 2.5), (0, -8, 6)))
    # two torches flank the exit stone under the level's torch light
    ex = d.get("exit")
    if ex is not None:
        for side in (-1.6, 1.6):
            d.add("torch", [ex["position"][0] + side, 0, ex["position"][2] - 1.0])
    d.group("rw-floor", "Canyon Floor")

    # woods on the canyon rims
    rim = lambda: (rng.choice([-1, 1]) * rng.uniform(12, 40), rng.uniform(-45, 55))
    rim_woods(d, rng, land, 40, rim)
    return scene
