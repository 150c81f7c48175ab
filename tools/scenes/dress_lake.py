"""The look of AmberLake: placed around its play space after the level script lays it out."""
import math, random

from scenes.dress_kit import *


def dress(scene):
    d = Dresser(scene, "lake")
    rng = random.Random(1405)
    land = Heights("terrain-lake")
    d.add("terrain-lake", [0, 0, 0], oid="lake-terrain")
    d.group("lake-land", "Land")
    rock_faces(d, rng, "cliff-w", (-1, 0), spacing=8, height=(1.4, 2.0))
    rock_faces(d, rng, "cliff-e", (1, 0), spacing=8, height=(1.4, 2.0))
    rock_faces(d, rng, "cliff-s", (0, -1), spacing=8, height=(1.4, 2.0))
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
    rim_woods(d, rng, land, 36, rim)
    d.hide("woods")   # the slopes and their trees stand behind it: it stays as the island's back wall
    d.group("lake-woods", "Woods")

    # the south shore and the island's edges: reeds of grass, ferns, bushes and stones, off the dock and the drum
    south = lambda: (rng.uniform(-20, 20), rng.uniform(-29.5, -15.2))
    scatter(d, rng, ["grass-tuft-1", "grass-tuft-2"], 80, south, scale=(0.9, 1.6), keep_out=((0, -14.6, 2.5), (14, -26, 2.5), (11, -24, 2.0),
                                                                                (7, -21.5, 1.6), (-3, -23, 1.5), (-11, -19.5, 1.8)))
    scatter(d, rng, ["bush-1", "bush-2", "fern-2", "boulder-1", "boulder-3"], 16,
             lambda: (rng.choice([-1, 1]) * rng.uniform(6, 20), rng.uniform(-29, -16)))
    d.add("conifer-2", [-17.5, -0.05, -27.5], 40)
    d.add("conifer-3", [18.0, -0.05, -26.8], 200)
    d.add("dead-tree-2", [-12.0, -0.05, -28.5], 10)
    isle = lambda: (rng.uniform(-10.5, 10.5), rng.choice([rng.uniform(6.4, 7.2), rng.uniform(22.5, 25.5)])) \
        if rng.random() < 0.5 else (rng.choice([-1, 1]) * rng.uniform(9.5, 10.6), rng.uniform(7, 25))
    scatter(d, rng, ["grass-tuft-1", "grass-tuft-2", "fern-1"], 70, isle, scale=(0.9, 1.5),
             keep_out=((0, 7.5, 2.5), (0, 20, 3.0), (-8, 16.5, 4.2)))
    scatter(d, rng, ["bush-1", "boulder-2", "boulder-1"], 8, isle, keep_out=((0, 7.5, 4), (0, 20, 4), (-8, 16.5, 4.5), (9.8, 13, 2)))
    # a torch post by the house door; without its sparks and smoke: particles draw from the random
    # stream the sling's spread also draws from, and the scripted shot at the drum barrel must stay a hit
    d.add("torch", [-4.6, 0, 13.4], 0)
    strip(d.added[-1], "ParticleSystem")
    d.group("lake-shores", "Shores")
    return scene
