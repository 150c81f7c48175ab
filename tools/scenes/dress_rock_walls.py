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
    rock_faces(d, rng, "wall-e-n", (1, 0))
    rock_faces(d, rng, "wall-w-n", (-1, 0))
    rock_faces(d, rng, "wall-s", (0, -1))
    rock_faces(d, rng, "wall-n", (0, 1))
    rock_faces(d, rng, "gorge-wall-s", (0, -1))
    rock_faces(d, rng, "gorge-wall-n", (0, 1))
    rock_faces(d, rng, "gorge-wall-e", (1, 0))
    rock_faces(d, rng, "high-ledge", (0, 1), spacing=4.5, relief=0.9, height=(0.4, 0.45))
    d.group("rw-cliffs", "Cliffs")

    # fallen rock at the wall feet, off the walk up the middle and away from the pit and the store
    for x, z, name, yaw in ((-5.3, -18.5, "boulder-4", 20), (5.2, -17.0, "boulder-2", 140), (5.5, -11.5, "boulder-1", 60),
                            (-5.5, 6.6, "boulder-2", 80), (5.4, 6.4, "boulder-1", 10), (-5.2, 11.0, "boulder-4", 190),
                            (5.4, 24.0, "boulder-2", 260), (-5.3, 23.5, "boulder-1", 300), (-5.6, 28.5, "boulder-3", 30),
                            (5.6, 28.8, "boulder-4", 120), (-5.4, 36.0, "boulder-2", 70), (5.4, 41.0, "boulder-1", 200),
                            (-5.3, 47.5, "boulder-4", 15), (22.0, 13.3, "boulder-2", 90), (27.0, 22.8, "boulder-1", 250),
                            (37.6, 13.4, "boulder-4", 40)):
        d.add(name, [x, -0.05, z], yaw)
    def edge():
        # along the canyon's sides (the side gorge's mouth and the high ledge left clear), or the gorge's sides
        if rng.random() < 0.7:
            x, z = rng.choice([-1, 1]) * rng.uniform(5.0, 5.9), rng.uniform(-19.5, 49.0)
            return (None, None) if (x > 0 and 15 < z < 21) or (x < 0 and 39 < z < 45) else (x, z)
        return rng.uniform(9, 37.5), rng.choice([rng.uniform(13.1, 13.9), rng.uniform(22.1, 22.9)])
    keep = ((-4.6, 1.5, 2.4), (4, -5, 2.6), (0, 31, 2.5), (4, 48.9, 2.0), (37.2, 18, 1.5), (34.5, 22.2, 1.2),
            (-3, 42, 1.5), (3.5, 44.5, 1.5))
    scatter(d, rng, ["grass-tuft-1", "grass-tuft-2", "fern-1"], 100, edge, scale=(0.8, 1.4), keep_out=keep)
    scatter(d, rng, ["bush-1", "dead-tree-1"], 9, edge, scale=(0.7, 1.0),
             keep_out=keep + ((4, 14, 2.5), (0, -8, 6), (31.5, 19.5, 2.5), (32.6, 17.6, 2)))
    # two torches flank the exit stone under the level's torch light
    ex = d.get("exit")
    if ex is not None:
        for side in (-1.6, 1.6):
            d.add("torch", [ex["position"][0] + side, 0, ex["position"][2] - 1.0])
    d.group("rw-floor", "Canyon Floor")

    # woods on the canyon rims
    def rim():
        x, z = rng.choice([-1, 1]) * rng.uniform(12, 50), rng.uniform(-45, 85)
        # not in the side gorge's trench
        return (None, None) if (2 < x < 46 and 6 < z < 30) or (-24 < x < -2 and 30 < z < 54) else (x, z)
    rim_woods(d, rng, land, 50, rim)
    return scene
